using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Records trigger callbacks as "label:phase:other" with the physics step they came in.</summary>
internal sealed class TriggerRecorder : Component
{
    public List<string> Calls = new();
    public string Label = "";

    private void Note(string phase, EngineObject other) => Calls.Add($"{Label}:{phase}:{other.Name}");

    protected internal override void OnTriggerEnter(Collider other) => Note("enter", other);
    protected internal override void OnTriggerStay(Collider other) => Note("stay", other);
    protected internal override void OnTriggerExit(Collider other) => Note("exit", other);
    protected internal override void OnTriggerEnter2D(Collider2D other) => Calls.Add($"{Label}:enter2D:{other.Tag}");
    protected internal override void OnTriggerStay2D(Collider2D other) => Calls.Add($"{Label}:stay2D:{other.Tag}");
    protected internal override void OnTriggerExit2D(Collider2D other) => Calls.Add($"{Label}:exit2D:{other.Tag}");
}

/// <summary>Moves its object along x by a fixed amount every physics tick.</summary>
internal sealed class Mover : Component
{
    public float StepX;

    protected internal override void OnPhysicsTick() => Transform.Position += new System.Numerics.Vector3(StepX, 0f, 0f);
}
