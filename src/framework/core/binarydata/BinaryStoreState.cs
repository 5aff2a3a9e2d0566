using Engine.Runtime;

namespace com.torvane.core;

/// <summary>
/// What the binary store holds during one run: the table, its keys and the handles waiting for the first load.
/// Kept per world, so every world reads the file afresh.
/// </summary>
internal sealed class BinaryStoreState
{
    public BinaryDataWrapper? rawBinaryData;
    public readonly List<string> listOfBinaryDataKeys = new();
    public bool isInitialDataLoaded;
    public bool isDataLoadingProcessOnGoing;
    public int numberOfKeysInBinaryDatabase;
    public readonly Queue<BinaryData<bool>> queueOfBooleanBinaryDataToBeRetrived = new();
    public readonly Queue<BinaryData<int>> queueOfIntegerBinaryDataToBeRetrived = new();
    public readonly Queue<BinaryData<float>> queueOfFloatBinaryDataToBeRetrived = new();
    public readonly Queue<BinaryData<double>> queueOfDoubleBinaryDataToBeRetrived = new();
    public readonly Queue<BinaryData<string>> queueOfStringBinaryDataToBeRetrived = new();
    public bool isRetryingAfterFailure;

    public static BinaryStoreState Of(World world) => world.Services.GetOrAdd<BinaryStoreState>();
}
