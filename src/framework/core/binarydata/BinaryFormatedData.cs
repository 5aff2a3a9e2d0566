/*
 * Serves keyed values to BinaryData handles by their position in a table. A handle that registers
 * before the load waits in the queue of its type; the first one starts the load, whose success
 * callback fills the table and key list and then drains the queues. Later handles are served at
 * once. Handles keep the index they were given, so this class only appends entries, and the table,
 * the key list and the key count must stay in step.
 */
using System.Collections;
using System.Globalization;
using Engine.Runtime;

namespace com.torvane.core;

/// <summary>
/// The binary store: one in-memory table of keyed values, loaded from "binaryDataWrapper.bd" when the first
/// handle registers and written back whole by <see cref="SaveDataSnapshot"/>. Loading is synchronous, so every
/// handle has its value by the end of its constructor.
/// </summary>
public static class BinaryFormatedData
{
    private static readonly string _fileName = "binaryDataWrapper";
    private static readonly string _fileExtension = "bd";

    /// <summary>The store of the world running on this thread; each world loads its own.</summary>
    private static BinaryStoreState State => BinaryStoreState.Of(World.Current);

    public static bool IsInitialDataLoaded => World.CurrentOrNull is { } world && BinaryStoreState.Of(world).isInitialDataLoaded;

    public static int NumberOfKeys => World.CurrentOrNull is { } world ? BinaryStoreState.Of(world).numberOfKeysInBinaryDatabase : 0;

    /// <summary>
    /// Called from the handle's constructor. A handle of an unsupported type keeps index -1, so its
    /// later SetData calls are refused and its reads give the type's default.
    /// </summary>
    public static void RegisterInBinaryData<T>(BinaryData<T> binaryData)
    {
        if (binaryData is null)
        {
            return;
        }
        if (!IsStorable(typeof(T)))
        {
            World.Current.Log.Error($"The binary data store keeps bool, int, float, double and string values, not {typeof(T).Name}; '{binaryData.GetKey()}' gets no value.");
            return;
        }
        if (State.isInitialDataLoaded)
        {
            PassRetrivedData(binaryData);
            return;
        }
        // Queue first, then load: the load calls back before it returns, and the callback serves
        // the handles it finds queued.
        AssignedToDesignatedQueueForRetrivingData(binaryData);
        if (!State.isDataLoadingProcessOnGoing)
        {
            // Set before the call so that a handle registered meanwhile only joins a queue instead
            // of starting a second load.
            State.isDataLoadingProcessOnGoing = true;
            SaveLoadOperation.LoadData<BinaryDataWrapper>(OnDataLoadFailed, OnDataLoadSucceed, _fileName, _fileExtension);
        }
    }

    /// <summary>The value at a position of the table; the type's default, with an error logged, for a bad position.</summary>
    public static T GetData<T>(int index)
    {
        if (!IsValidIndex(index))
        {
            World.Current.Log.Error($"The binary data table has no entry {index}.");
            return default!;
        }
        // An int index selects by insertion position in an OrderedDictionary, not by key.
        object? stored = State.rawBinaryData!.keyedValues[index];
        if (TryConvert(stored, out T value))
        {
            return value;
        }
        World.Current.Log.Error($"The value of '{State.listOfBinaryDataKeys[index]}' cannot be read as {typeof(T).Name}.");
        return default!;
    }

    public static void SetData<T>(int index, T value)
    {
        if (!IsValidIndex(index))
        {
            World.Current.Log.Error($"The binary data table has no entry {index}.");
            return;
        }
        State.rawBinaryData!.keyedValues[index] = value;
    }

    /// <summary>Writes the whole table to the store's file.</summary>
    public static void SaveDataSnapshot()
    {
        if (State.rawBinaryData is null)
        {
            World.Current.Log.Error("The binary data table is not loaded, so there is nothing to save.");
            return;
        }
        SaveLoadOperation.SaveData(State.rawBinaryData, OnDataSavedSucced, _fileName, _fileExtension);
    }

    private static void AssignedToDesignatedQueueForRetrivingData<T>(BinaryData<T> binaryData)
    {
        // Separate queues keep T known when the handles are served. A type added to IsStorable
        // needs a queue and a case here, or a handle waiting for the load would be dropped.
        switch (binaryData)
        {
            case BinaryData<bool> b: State.queueOfBooleanBinaryDataToBeRetrived.Enqueue(b); break;
            case BinaryData<int> i: State.queueOfIntegerBinaryDataToBeRetrived.Enqueue(i); break;
            case BinaryData<float> f: State.queueOfFloatBinaryDataToBeRetrived.Enqueue(f); break;
            case BinaryData<double> d: State.queueOfDoubleBinaryDataToBeRetrived.Enqueue(d); break;
            case BinaryData<string> s: State.queueOfStringBinaryDataToBeRetrived.Enqueue(s); break;
        }
    }

    /// <summary>Gives the handle its key's stored value, or appends the key with the handle's initial value.</summary>
    private static void PassRetrivedData<T>(BinaryData<T> binaryData)
    {
        int index = IndexOfKey(binaryData.GetKey());
        T value;
        if (index < 0)
        {
            value = binaryData.GetInitializedValue();
            // The old count is the new entry's position: with 4 keys stored, the new one gets
            // index 4 and the count becomes 5.
            index = State.numberOfKeysInBinaryDatabase;
            State.rawBinaryData!.keyedValues.Add(binaryData.GetKey(), value);
            State.listOfBinaryDataKeys.Add(binaryData.GetKey());
            State.numberOfKeysInBinaryDatabase++;
        }
        else if (!TryConvert(State.rawBinaryData!.keyedValues[index], out value))
        {
            World.Current.Log.Error($"The stored value of '{binaryData.GetKey()}' cannot be read as {typeof(T).Name}; it starts again from {binaryData.GetInitializedValue()}.");
            // The SetData call below then overwrites the unreadable entry in memory; the file
            // keeps it until the next snapshot.
            value = binaryData.GetInitializedValue();
        }
        // The index must come first, because the handle refuses SetData while it is -1. That call
        // also writes a loaded value back, which turns a stored int 3 into 3.0 for a double
        // handle, and notifies the subscribers.
        binaryData.SetIndexOfBinaryDataWrapper(index);
        binaryData.SetData(value);
    }

    private static void OnPassingTheLoadedBinaryDataToDifferentQueueV2<T>(Queue<BinaryData<T>> queue)
    {
        while (queue.Count > 0)
        {
            PassRetrivedData(queue.Dequeue());
        }
    }

    /// <summary>
    /// Table, flag, count and key list are set before the queues are drained, because serving a
    /// handle reads them and its subscribers may register further handles, which are then served
    /// directly.
    /// </summary>
    private static void OnDataLoadSucceed(BinaryDataWrapper wrapper)
    {
        State.rawBinaryData = wrapper;
        State.isDataLoadingProcessOnGoing = false;
        State.isInitialDataLoaded = true;
        State.numberOfKeysInBinaryDatabase = wrapper.keyedValues.Count;
        State.listOfBinaryDataKeys.Clear();
        foreach (DictionaryEntry entry in wrapper.keyedValues)
        {
            // Enumeration follows insertion order, so place i in this list is place i in the
            // table; IndexOfKey relies on that.
            State.listOfBinaryDataKeys.Add((string)entry.Key);
        }
        OnPassingTheLoadedBinaryDataToDifferentQueueV2(State.queueOfBooleanBinaryDataToBeRetrived);
        OnPassingTheLoadedBinaryDataToDifferentQueueV2(State.queueOfIntegerBinaryDataToBeRetrived);
        OnPassingTheLoadedBinaryDataToDifferentQueueV2(State.queueOfFloatBinaryDataToBeRetrived);
        OnPassingTheLoadedBinaryDataToDifferentQueueV2(State.queueOfDoubleBinaryDataToBeRetrived);
        OnPassingTheLoadedBinaryDataToDifferentQueueV2(State.queueOfStringBinaryDataToBeRetrived);
    }

    /// <summary>No readable file: start an empty one and load that.</summary>
    private static void OnDataLoadFailed()
    {
        World world = World.Current;
        world.Log.Error("Failed to retrive the binaryData");
        string? path = SaveLoadOperation.FilePath(world, _fileName, _fileExtension);
        // Without a folder, with a file left in place because it could not be read or moved aside, or when the new
        // file fails too, the table lives in memory only; handles are still served.
        if (State.isRetryingAfterFailure || path is null || File.Exists(path) || SaveLoadOperation.IsLeftInPlace(path))
        {
            // Reusing the success path means the waiting handles are still served, here with their
            // initial values.
            OnDataLoadSucceed(new BinaryDataWrapper());
            return;
        }
        // A saved empty file leads to ReloadAfterSave, which can fail and re-enter this method;
        // the flag makes that second failure settle for a table in memory instead of trying again
        // without end.
        State.isRetryingAfterFailure = true;
        bool saved = SaveLoadOperation.SaveData(new BinaryDataWrapper(), ReloadAfterSave, _fileName, _fileExtension);
        State.isRetryingAfterFailure = false;
        if (!saved)
        {
            OnDataLoadSucceed(new BinaryDataWrapper());
        }
    }

    private static void ReloadAfterSave() => SaveLoadOperation.LoadData<BinaryDataWrapper>(OnDataLoadFailed, OnDataLoadSucceed, _fileName, _fileExtension);

    private static void OnDataSavedSucced() => World.Current.Log.Info("Data saved successfully");

    private static int IndexOfKey(string key)
    {
        for (int i = 0; i < State.listOfBinaryDataKeys.Count; i++)
        {
            if (StringOperation.IsSameString(State.listOfBinaryDataKeys[i], key))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// False before the load too, so callers can use the table without a null check once this
    /// returns true.
    /// </summary>
    private static bool IsValidIndex(int index) => State.rawBinaryData is not null && index >= 0 && index < State.rawBinaryData.keyedValues.Count;

    private static bool IsStorable(Type type)
        => type == typeof(bool) || type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(string);

    /// <summary>
    /// Tries an exact match, then null where the type allows it, then a culture-independent
    /// conversion: a stored text "2.5" reads as 2.5 for a double, while a stored double 2.5 becomes
    /// 2 for an int, since halves round to even.
    /// </summary>
    private static bool TryConvert<T>(object? stored, out T value)
    {
        if (stored is T typed)
        {
            value = typed;
            return true;
        }
        if (stored is null && default(T) is null)
        {
            value = default!;
            return true;
        }
        try
        {
            // Null for a number or bool throws InvalidCastException, "abc" for an int
            // FormatException and 3000000000 for an int OverflowException; these end as false, and
            // the caller picks the substitute.
            value = (T)Convert.ChangeType(stored, typeof(T), CultureInfo.InvariantCulture)!;
            return true;
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            value = default!;
            return false;
        }
    }
}
