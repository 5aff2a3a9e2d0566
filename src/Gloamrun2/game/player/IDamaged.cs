/// <summary>Something that takes damage.</summary>
public interface IDamaged
{
    void DoDamage(float damageValue);
}
