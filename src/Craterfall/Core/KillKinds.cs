namespace Craterfall.Core;

/// <summary>Names the player's frag of a car destroyed by damage; the first rule that holds wins.</summary>
public static class KillKinds
{
    public static KillType Classify(bool playerAirborne, bool victimAirborne, float distance, float longShotDistance)
    {
        if (playerAirborne) return KillType.INAIR;
        if (victimAirborne) return KillType.DUCKHUNTER;
        if (distance >= longShotDistance) return KillType.LONGSHOT;
        return KillType.KILL;
    }
}
