using Engine.Runtime;

namespace com.torvane.core;

/// <summary>
/// The handle of one keyed value in the binary store. The store gives it a position in its table and the stored
/// value (or <c>value</c> for a new key) before the constructor returns.
/// </summary>
public sealed class BinaryData<T> : BaseDataClass<T>
{
    private const int Undelivered = -1;

    private int _indexOnBinaryDataWrapper = Undelivered;
    private readonly T _intializedValue;

    /// <summary>A given callback is subscribed, not called at once; it hears the value when the store delivers it.</summary>
    public BinaryData(string key, T value, Action<T>? OnValueChanged = null)
    {
        _key = key ?? "";
        _intializedValue = value;
        AssigningDataType(value);
        if (OnValueChanged is not null)
        {
            OnValueChangedEvent += OnValueChanged;
        }
        BinaryFormatedData.RegisterInBinaryData(this);
    }

    /// <summary>The handle's position in the table; -1 until the store has delivered its value.</summary>
    public int Index => _indexOnBinaryDataWrapper;

    public void SetIndexOfBinaryDataWrapper(int index) => _indexOnBinaryDataWrapper = index;

    /// <summary>Writes the value into the in-memory table and notifies the subscribers; the file changes only on a snapshot.</summary>
    public override void SetData(T value)
    {
        if (_indexOnBinaryDataWrapper == Undelivered)
        {
            World.Current.Log.Error($"'{_key}' has no place in the binary data table yet; the value is not kept.");
            return;
        }
        BinaryFormatedData.SetData(_indexOnBinaryDataWrapper, value);
        InvokeOnValueChangedEvent(GetData());
    }

    public override T GetData() => BinaryFormatedData.GetData<T>(_indexOnBinaryDataWrapper);

    public T GetInitializedValue() => _intializedValue;
}
