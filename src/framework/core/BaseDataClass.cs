using static com.torvane.core.CoreEnums;
using Engine.Runtime;

namespace com.torvane.core;

/// <summary>Base of every saved value: a key, the storage type chosen from <typeparamref name="T"/>, and value-changed subscribers.</summary>
public abstract class BaseDataClass<T>
{
    protected string _key = "";
    protected DataTypeForSavingData _dataType;

    public event Action<T>? OnValueChangedEvent;

    public string GetKey() => _key;

    public DataTypeForSavingData DataType => _dataType;

    public abstract T GetData();

    public abstract void SetData(T value);

    /// <summary>Subscribes <paramref name="OnValueChanged"/>, then calls every subscriber with the value now stored; null does nothing.</summary>
    public void RegisterOnValueChangedEvent(Action<T>? OnValueChanged)
    {
        if (OnValueChanged is null)
        {
            return;
        }
        OnValueChangedEvent += OnValueChanged;
        InvokeOnValueChangedEvent(GetData());
    }

    public void UnregisterOnValueChangedEvent(Action<T>? OnValueChanged)
    {
        if (OnValueChanged is not null)
        {
            OnValueChangedEvent -= OnValueChanged;
        }
    }

    /// <summary>Calls the subscribers with <paramref name="value"/>; nothing is stored.</summary>
    public void InvokeOnValueChangedEvent(T value) => OnValueChangedEvent?.Invoke(value);

    /// <summary>Picks the storage type from <typeparamref name="T"/> alone; false, with an error logged, for a type it cannot store.</summary>
    protected bool AssigningDataType(T t_Value)
    {
        Type type = typeof(T);
        if (type == typeof(bool))
        {
            _dataType = DataTypeForSavingData.DATA_TYPE_BOOL;
        }
        else if (type == typeof(int))
        {
            _dataType = DataTypeForSavingData.DATA_TYPE_INT;
        }
        else if (type == typeof(float))
        {
            _dataType = DataTypeForSavingData.DATA_TYPE_FLOAT;
        }
        else if (type == typeof(double))
        {
            _dataType = DataTypeForSavingData.DATA_TYPE_DOUBLE;
        }
        else if (type == typeof(string))
        {
            _dataType = DataTypeForSavingData.DATA_TYPE_STRING;
        }
        else if (type == typeof(DateTime))
        {
            _dataType = DataTypeForSavingData.DATA_TYPE_DATETIME;
        }
        else
        {
            World.Current.Log.Error("Invalid DataType for Value : " + t_Value);
            _dataType = DataTypeForSavingData.UNDEFINED;
            return false;
        }
        return true;
    }
}
