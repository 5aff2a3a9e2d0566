namespace com.torvane.core;

/// <summary>A typed value kept in the prefs store under a key; the facade the rest of the game uses.</summary>
public sealed class SavedData<T>
{
    private readonly PlayerPrefData<T> _playerPrefData;

    /// <summary>Writes <paramref name="value"/> only when the key is absent; a given callback hears the stored value at once and every later write.</summary>
    public SavedData(string key, T value, Action<T>? OnValueChanged = null)
    {
        _playerPrefData = new PlayerPrefData<T>(key, value, OnValueChanged);
    }

    public string GetKey() => _playerPrefData.GetKey();

    public T GetData() => _playerPrefData.GetData();

    public void SetData(T value) => _playerPrefData.SetData(value);

    public void RegisterOnValueChangedEvent(Action<T>? OnValueChanged) => _playerPrefData.RegisterOnValueChangedEvent(OnValueChanged);

    public void UnregisterOnValueChangedEvent(Action<T>? OnValueChanged) => _playerPrefData.UnregisterOnValueChangedEvent(OnValueChanged);
}
