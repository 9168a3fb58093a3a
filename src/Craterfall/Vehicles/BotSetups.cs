namespace Craterfall.Vehicles;

/// <summary>
/// How one bot plays: the designers' fixed values (from <c>tuning/bots.json</c>) plus the values
/// its difficulty number derives. Plain data, copied with its car, so every bot owns its copy and
/// a difficulty set on one never leaks into another.
/// </summary>
[Serializable]
public sealed class BotSetups
{
    // ---- designer values ----

    /// <summary>In <see cref="BehaviourState.Focused"/>, a blocking hit on the bot's own island closer than this uses the permissive firing limit.</summary>
    public float attacksameGroundDistance = 3f;
    /// <summary>From free roaming, a target this close is followed at once.</summary>
    public float detectDistanceMin = 12f;
    /// <summary>A target sought this close is followed; a followed one farther is dropped.</summary>
    public float detectDistanceMax = 50f;
    /// <summary>Cannon turn rate factor.</summary>
    public float rotateSpeedCanon = 250f;
    /// <summary>Shortest wait between two island-change jumps, seconds.</summary>
    public float minTimeCahngeIsland = 4f;
    /// <summary>Longest wait between two island-change jumps, seconds.</summary>
    public float maxTimeChangeIsland = 9f;
    /// <summary>Shortest interval between two new miss offsets, seconds.</summary>
    public float randomTimeToChangeOffsetMin = 0.8f;
    /// <summary>Longest interval between two new miss offsets, seconds.</summary>
    public float randomTimeToChangeOffsetMax = 2f;
    /// <summary>Height above the water below which the bot starts escaping.</summary>
    public float minWaterAttention = 6f;
    /// <summary>Height above the water above which an escape ends.</summary>
    public float maxWaterAttention = 9f;
    /// <summary>Firing limit of a clear line (and of a blocking hit far along the bot's own island).</summary>
    public float dotGroundLimiterMin = 0.2f;
    /// <summary>Firing limit of a blocking hit close by on the bot's own island.</summary>
    public float dotGroundLimiterMax = 0.3f;
    /// <summary>A followed target this close is attacked.</summary>
    public float minAttackDistance = 50f;
    /// <summary>An attacked target farther than this is only followed again.</summary>
    public float maxAttackDistance = 56f;
    /// <summary>Distance from the island's highest point that counts as having reached it.</summary>
    public float heightPointDistance = 1.5f;
    /// <summary>An aimed shot whose predicted blast lands within the blast radius plus this of the bot is held back.</summary>
    public float selfBlastMargin = 1f;
    /// <summary>An enemy that has not fired for this many seconds counts as quiet: the bots' look over the enemies favours it by <see cref="quietBonus"/>.</summary>
    public float quietSeconds = 12f;

    // ---- designer values by difficulty: the value at difficulty 0 and at 10, straight between ----

    /// <summary>An aimed shot leaves only when the cannon is this close to its aim, degrees.</summary>
    public DifficultyRange settleDegrees = new(15, 4);
    /// <summary>Multiplies <see cref="rotateSpeedCanon"/>: how fast the cannon turns.</summary>
    public DifficultyRange turnRate = new(0.8f, 2f);
    /// <summary>Seconds between seeing a new target (or having a shot refused) and the next aimed shot.</summary>
    public DifficultyRange reactionSeconds = new(0.9f, 0.15f);
    /// <summary>Seconds without a shot worth taking before the bot looks for another spot or island.</summary>
    public DifficultyRange relocateSeconds = new(7, 2.5f);
    /// <summary>While attacking, a target nearer than this is backed away from rather than closed on.</summary>
    public DifficultyRange keepDistance = new(4, 6.5f);
    /// <summary>Seconds between two looks over the enemies in range for a better target than the nearest.</summary>
    public DifficultyRange retargetSeconds = new(1.5f, 0.4f);
    /// <summary>In that look, units of distance counted against an enemy no arc of the cannon reaches.</summary>
    public DifficultyRange reachPenalty = new(0, 30);
    /// <summary>The same against an enemy on the move (full at 3 units a second); a car standing still is the easier mark.</summary>
    public DifficultyRange movingPenalty = new(0, 12);
    /// <summary>The same in favour of a wounded enemy (full when it has no health left).</summary>
    public DifficultyRange woundedBonus = new(0, 10);
    /// <summary>The chance that a bot sees an enemy rocket coming down near it and drives out of its way.</summary>
    public DifficultyRange dodgeChance = new(0, 0.9f);
    /// <summary>How much of the target's own movement during the rocket's flight the aim allows for, 0 to 1.</summary>
    public DifficultyRange leadShare = new(0, 1);
    /// <summary>With no straight line to the target, the chance (each time the bot reacts) that it asks the judge whether an arc gets there.</summary>
    public DifficultyRange arcShotChance = new(0, 1);
    /// <summary>In the look over the enemies, units of distance counted in favour of an enemy that has not fired for <see cref="quietSeconds"/> (in part for less).</summary>
    public DifficultyRange quietBonus = new(0, 0);
    /// <summary>How much of the rocket's drag and the muzzle's place the aim allows for, 0 to 1 (0: the drag-free arc from where the muzzle stands now).</summary>
    public DifficultyRange solveShare = new(0, 1);
    /// <summary>An aimed shot leaves only while the miss offset, in the plane, is within this share of <see cref="missCoef"/>: a steadier hand waits for a better moment.</summary>
    public DifficultyRange fireOffsetShare = new(1, 1);
    /// <summary>Multiplies <see cref="minWaterAttention"/> and <see cref="maxWaterAttention"/>: a weak bot notices the rising water only once it is at its wheels, a strong one leaves for higher ground early.</summary>
    public DifficultyRange waterSense = new(1, 1);

    // ---- derived from the difficulty ----

    /// <summary>The difficulty number last applied.</summary>
    public int difficult;
    /// <summary>Cast length when looking for an island from the air.</summary>
    public float serachGroundDistance;
    /// <summary>Following a target tries an island change when a random 0..9 exceeds this.</summary>
    public float chanceToChangeIsland = 10;
    /// <summary>In the air, a shot toward an island is tried when a random 0..9 exceeds this.</summary>
    public float chanceAirFIre = 10;
    /// <summary>Radius of the random aiming offset.</summary>
    public float missCoef = 6;
    /// <summary>Shortest pause between shots, seconds.</summary>
    public float minFireTime = 3;
    /// <summary>Longest pause between shots, seconds.</summary>
    public float maxFireTime = 6;
    /// <summary>A moving bot that may stay stops when a random 0..9 exceeds this.</summary>
    public float changeToStay = 8;
    /// <summary>Seconds in the air before the bot steers toward an island.</summary>
    public float maxIgnoreJumpTime = 6;

    /// <summary>Derived from the ranges above for the difficulty in force.</summary>
    public float settle = 15, turn = 0.8f, reaction = 0.9f, relocate = 7, keep = 4;
    public float retarget = 1.5f, reachCost, movingCost, woundedGain, dodge, lead, arcShot, quietGain, solve, fireOffset = 1, water = 1;

    /// <summary>Height above the water at which the bot starts its escape, for the difficulty in force.</summary>
    public float WaterAlarm => minWaterAttention * water;
    /// <summary>Height above the water at which an escaping bot calls it off, for the difficulty in force.</summary>
    public float WaterCalm => maxWaterAttention * water;

    /// <summary>Applies the difficulty formulas: 0 is the weakest bot, 10 the strongest.</summary>
    public void RecalculateDifficultValues(int d)
    {
        difficult = d;
        settle = settleDegrees.At(d);
        turn = turnRate.At(d);
        reaction = reactionSeconds.At(d);
        relocate = relocateSeconds.At(d);
        keep = keepDistance.At(d);
        retarget = retargetSeconds.At(d);
        reachCost = reachPenalty.At(d);
        movingCost = movingPenalty.At(d);
        woundedGain = woundedBonus.At(d);
        dodge = dodgeChance.At(d);
        lead = leadShare.At(d);
        arcShot = arcShotChance.At(d);
        quietGain = quietBonus.At(d);
        solve = solveShare.At(d);
        fireOffset = fireOffsetShare.At(d);
        water = waterSense.At(d);
        serachGroundDistance = 5f * d;
        chanceToChangeIsland = 10 - d;
        chanceAirFIre = 10 - d;
        missCoef = 6 - 0.3f * d;
        minFireTime = 3 - 0.2f * d;
        maxFireTime = 6 - 0.2f * d;
        changeToStay = 8 - 0.6f * d;
        maxIgnoreJumpTime = 6 - 0.5f * d;
    }

    /// <summary>
    /// Puts each lower/upper pair in order. A pair written the wrong way round would make the bot
    /// switch between two states every frame (a target both close enough to follow and too far to
    /// keep), so the smaller value always serves as the lower bound. Returns the names of the pairs
    /// it had to swap.
    /// </summary>
    public List<string> OrderPairs()
    {
        var swapped = new List<string>();
        Order(ref detectDistanceMin, ref detectDistanceMax, "detectDistanceMin/detectDistanceMax", swapped);
        Order(ref minAttackDistance, ref maxAttackDistance, "minAttackDistance/maxAttackDistance", swapped);
        Order(ref minWaterAttention, ref maxWaterAttention, "minWaterAttention/maxWaterAttention", swapped);
        Order(ref minTimeCahngeIsland, ref maxTimeChangeIsland, "minTimeCahngeIsland/maxTimeChangeIsland", swapped);
        Order(ref randomTimeToChangeOffsetMin, ref randomTimeToChangeOffsetMax, "randomTimeToChangeOffsetMin/randomTimeToChangeOffsetMax", swapped);
        Order(ref dotGroundLimiterMin, ref dotGroundLimiterMax, "dotGroundLimiterMin/dotGroundLimiterMax", swapped);
        return swapped;
    }

    static void Order(ref float low, ref float high, string name, List<string> swapped)
    {
        if (!(low > high)) return;
        (low, high) = (high, low);
        swapped.Add(name);
    }

    /// <summary>A copy of the designer values (the derived ones come with it, as they stand).</summary>
    public BotSetups Clone() => (BotSetups)MemberwiseClone();
}

/// <summary>A designer value that changes with the difficulty: <see cref="At0"/> at 0, <see cref="At10"/> at 10, straight between.</summary>
[Serializable]
public readonly record struct DifficultyRange(float At0, float At10)
{
    public float At(int difficulty) => At0 + (At10 - At0) * Math.Clamp(difficulty, 0, 10) / 10f;
}
