namespace Craterfall.Core;

/// <summary>The sounds a car's motion, gun and damage code raise; built per car by its sound player.</summary>
public sealed class CarSoundEvents
{
    const string Of = nameof(CarSoundEvents) + ".";

    public Action<bool> OnStartCar { get; init; } = Callbacks.Nothing<bool>(Of + nameof(OnStartCar));
    public Action<bool> ListenCarMove { get; init; } = Callbacks.Nothing<bool>(Of + nameof(ListenCarMove));
    public Action<bool> OnGetDamage { get; init; } = Callbacks.Nothing<bool>(Of + nameof(OnGetDamage));
    public Action<bool> onFire { get; init; } = Callbacks.Nothing<bool>(Of + nameof(onFire));
    public Action OnDrown { get; init; } = Callbacks.Nothing(Of + nameof(OnDrown));
    public Action<float> onCanonRotate { get; init; } = Callbacks.Nothing<float>(Of + nameof(onCanonRotate));
}
