/*
 * Numbers four of a car's stats, leaving out health and damage.
 */
namespace Craterfall.Vehicles;

/// <summary>
/// Explicit values keep each number unchanged if members are reordered.
/// </summary>
public enum StatType { BulletCapacity = 0, ReloadSpeed = 1, FireDistance = 2, Speed = 3 }
