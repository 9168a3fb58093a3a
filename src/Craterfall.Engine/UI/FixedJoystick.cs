namespace Craterfall.Engine.UI;

/// <summary>An on-screen stick whose ring stays where the screen designer put it.</summary>
public sealed class FixedJoystick : Joystick;
