using Craterfall.Engine;
using Craterfall.Vehicles;

namespace Craterfall.Ui;

/// <summary>
/// The player's magazine: one cell per shot, filled from the cannon's single charge. The cells are
/// made up front; a magazine larger than the list makes the missing cells once, by copying the
/// first, so a big cannon part never shows fewer shots than it has.
/// </summary>
public sealed class AmmoUiContainer : Component, IUpdatable
{
    public List<AmmoFiller> ammoFillings = new();
    /// <summary>The player's cannon; its charge is read every frame when set.</summary>
    public TankGun? t;
    public int ammoCount;

    public void UpdateAmmoCount(int count)
    {
        ammoCount = Math.Max(0, count);
        while (ammoFillings.Count < ammoCount && ammoFillings.Count > 0 && Scene is not null)
        {
            var first = ammoFillings[0];
            var copy = Scene.Instantiate(first.GameObject, first.Transform.Parent).GetComponent<AmmoFiller>()!;
            copy.GameObject.Name = $"Cell {ammoFillings.Count + 1}";
            ammoFillings.Add(copy);
        }
        ammoCount = Math.Min(ammoCount, ammoFillings.Count);
        for (int i = 0; i < ammoFillings.Count; i++)
        {
            var cell = ammoFillings[i].GameObject;
            bool shown = i < ammoCount;
            if (cell.ActiveSelf != shown) cell.SetActive(shown);
        }
        UpdateAmmoFill(1f);
    }

    /// <summary>
    /// Spreads the charge (0..1 for the whole magazine) over the cells: cell i is full once the
    /// charge covers i + 1 shots and partly filled while that shot reloads.
    /// </summary>
    public void UpdateAmmoFill(float value)
    {
        for (int i = 0; i < ammoCount; i++)
            ammoFillings[i].fill((value - (float)i / ammoCount) * ammoCount);
    }

    public void Update()
    {
        if (Component.IsAlive(t)) UpdateAmmoFill(t!.curCharge);
    }
}
