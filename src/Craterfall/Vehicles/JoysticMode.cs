/*
 * Picks which movement stick shows and drives the car.
 */
namespace Craterfall.Vehicles;

/// <summary>
/// OneAxis is zero, so an unset field means it.
/// </summary>
public enum JoysticMode { OneAxis = 0, Joystick = 1 }
