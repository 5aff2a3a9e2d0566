using Engine.Core;
using com.torvane.core;

/// <summary>
/// A holder's health: full at creation and on reset, lowered by damage, and dead the first time it reaches 0 or
/// less. Damage to a dead holder still lowers and reports the value, but the death is announced once per reset.
/// </summary>
public sealed class HealthAttribute : Component, IDamaged
{
    /// <summary>The full health.</summary>
    public FloatReference health = new();

    private bool _isAlive;
    private float _currentHealth;

    /// <summary>The new current health.</summary>
    public event Action<float>? OnHealthReset;

    /// <summary>The current health after the damage.</summary>
    public event Action<float>? OnDamaged;

    public event Action? OnDied;

    /// <summary>
    /// Not dead of damage. It shadows the engine's IsAlive() extension on this type; call that one as
    /// EngineObjectExtensions.IsAlive(holder) to ask whether the component itself still exists.
    /// </summary>
    public bool IsAlive => _isAlive;

    public float CurrentHealth => _currentHealth;

    public void ResetHealth()
    {
        _isAlive = true;
        _currentHealth = health is null ? 0f : health.Value;
        OnHealthReset?.Invoke(_currentHealth);
    }

    public void DoDamage(float damageValue)
    {
        // Infinite damage kills even a holder of infinite health, where the subtraction alone would give NaN.
        _currentHealth = float.IsPositiveInfinity(damageValue) ? float.NegativeInfinity : _currentHealth - damageValue;
        OnDamaged?.Invoke(_currentHealth);
        if (_isAlive && _currentHealth <= 0f)
        {
            _isAlive = false;
            OnDied?.Invoke();
        }
    }

    protected override void OnCreate() => ResetHealth();
}
