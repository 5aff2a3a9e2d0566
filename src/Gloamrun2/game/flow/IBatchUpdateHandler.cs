/// <summary>Work that the batched update scheduler calls every few frame ticks.</summary>
public interface IBatchUpdateHandler
{
    void OnBatchedUpdate();
}
