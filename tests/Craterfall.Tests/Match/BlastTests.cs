/*
 * Checks the blast formulas and the choice of kill kind as plain calculations, without a scene.
 * Blast turns a distance and a radius into damage and a push, and KillKinds picks one kind from
 * who is airborne and how far apart the two cars are.
 */
using System.Numerics;
using Craterfall.Core;
using Craterfall.Match;

namespace Craterfall.Tests.Match;

public class BlastTests
{
    const float R = 2.5f;
    const float Dmg = 40f;
    const float MinCoef = 0.35f;
    const float Force = 7f;

    [Theory]
    // distance, damage share of the shooter's damage, push factor
    [InlineData(0f, 1.1f, 1f)]
    [InlineData(R / 2, 0.6f, 0.5f)]
    [InlineData(R, 0.1f, MinCoef)]
    public void Damage_and_push_fall_off_with_distance(float distance, float damageShare, float pushFactor)
    {
        // The share drops in a line from 1.1 to 0.1, so 40 damage gives 44, 24 and 4. The push
        // factor is 1 − distance / R but not below MinCoef: 0.5 at half the radius, and 0.35 at
        // the rim where the line reaches 0.
        Assert.Equal(damageShare * Dmg, Blast.Damage(distance, R, Dmg), 3);
        Assert.Equal(pushFactor, Blast.PushFactor(distance, R, MinCoef), 4);
        var push = Blast.Push(Vector3.Zero, new Vector3(distance, 0, 0), Vector2.UnitY, distance, R, MinCoef, Force);
        Assert.Equal(pushFactor * Force, push.Length(), 3);
    }

    [Fact]
    public void A_rim_push_with_no_floor_is_nothing()
    {
        Assert.Equal(0f, Blast.PushFactor(R, R, 0f));
    }

    [Fact]
    public void A_car_at_the_very_centre_is_thrown_along_its_own_up_axis()
    {
        var up = Vector2.Normalize(new Vector2(-1, 1));
        // Blast and car share one point, so there is no direction between them; normalizing a zero
        // vector would give NaN.
        var push = Blast.Push(new Vector3(3, 4, 0), new Vector3(3, 4, 0), up, 0, R, MinCoef, Force);
        Assert.False(float.IsNaN(push.X) || float.IsNaN(push.Y) || float.IsNaN(push.Z));
        Assert.Equal(up.X * Force, push.X, 4);
        Assert.Equal(up.Y * Force, push.Y, 4);
        Assert.Equal(0f, push.Z);
    }

    [Fact]
    public void A_push_points_away_from_the_blast_in_the_plane()
    {
        // The points also differ by 1 in z, which must not enter the push.
        var push = Blast.Push(new Vector3(0, 0, -1), new Vector3(0, -2, 0), Vector2.UnitY, 2, R, MinCoef, Force);
        Assert.Equal(0f, push.X, 5);
        Assert.True(push.Y < 0);
        Assert.Equal(0f, push.Z);
    }

    [Theory]
    [InlineData(true, true, 30f, KillType.INAIR)]
    [InlineData(true, false, 1f, KillType.INAIR)]
    [InlineData(false, true, 30f, KillType.DUCKHUNTER)]
    [InlineData(false, false, 18f, KillType.LONGSHOT)]
    [InlineData(false, false, 17.99f, KillType.KILL)]
    public void Kill_kinds_take_the_first_rule_that_holds(bool playerAirborne, bool victimAirborne, float distance, KillType expected)
    {
        // Two airborne cars 30 apart still give INAIR. The distance counts only with both on the
        // ground, and 18 itself is already a long shot.
        Assert.Equal(expected, KillKinds.Classify(playerAirborne, victimAirborne, distance, 18f));
    }
}
