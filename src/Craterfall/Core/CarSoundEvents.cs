namespace Craterfall.Core;

/// <summary>The sounds a car's motion, gun and damage code raise; built per car by its sound player.</summary>
public sealed class CarSoundEvents
{
    public readonly Action<bool> OnStartCar;
    public readonly Action<bool> ListenCarMove;
    public readonly Action<bool> OnGetDamage;
    public readonly Action<bool> onFire;
    public readonly Action OnDrown;
    public readonly Action<float> onCanonRotate;

    public CarSoundEvents(Action<bool>? OnStartCar, Action<bool>? ListenCarMove, Action<bool>? OnGetDamage, Action<bool>? onFire,
        Action? OnDrown, Action<float>? onCanonRotate)
    {
        // Parameters share the fields' names: without "this." the parameter would be assigned to
        // itself and the field stay null.
        this.OnStartCar = Callbacks.Or(OnStartCar);
        this.ListenCarMove = Callbacks.Or(ListenCarMove);
        this.OnGetDamage = Callbacks.Or(OnGetDamage);
        this.onFire = Callbacks.Or(onFire);
        this.OnDrown = Callbacks.Or(OnDrown);
        this.onCanonRotate = Callbacks.Or(onCanonRotate);
    }
}
