using System.Numerics;
using com.torvane.gameplay.service;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Runtime;

namespace Framework.Tests.Services.DeviceInfo;

/// <summary>A headless world with a screen of a given size, a main camera and, on request, the device info manager.</summary>
internal sealed class DeviceBed : IDisposable
{
    public DeviceBed(int width, int height, string? dataFolder = null, string? version = null)
    {
        var options = new HostOptions { DataDirectory = dataFolder, ApplicationVersion = version };
        options.SceneSources.Add(new Engine.Scenes.CodeSceneSource());
        Host = new HeadlessHost(options);
        Host.World.Screen.Width = width;
        Host.World.Screen.Height = height;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Camera AddCamera(Vector3 position, float orthographicSize = 5f) => Host.Run(w =>
    {
        SceneObject holder = w.CreateObject("Main Camera");
        holder.Transform.Position = position;
        var camera = holder.AddComponent<Camera>();
        camera.orthographicSize = orthographicSize;
        return camera;
    });

    /// <summary>A manager whose fields <paramref name="setUp"/> sets before its creation step runs.</summary>
    public DeviceInfoManager AddManager(Action<DeviceInfoManager>? setUp = null) => Add(setUp);

    /// <summary>A component set up while its object is inactive, then switched on so its creation step sees the set-up.</summary>
    public T Add<T>(Action<T>? setUp = null, string name = "Holder") where T : Component, new() => Host.Run(w =>
    {
        SceneObject holder = w.CreateObject(name);
        holder.SetActive(false);
        T component = holder.AddComponent<T>();
        setUp?.Invoke(component);
        holder.SetActive(true);
        return component;
    });

    public void Dispose() => Host.Dispose();
}
