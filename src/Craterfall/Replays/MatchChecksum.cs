using System.Numerics;
using Craterfall.Match;
using Craterfall.Vehicles;

namespace Craterfall.Replays;

/// <summary>
/// A 32-bit fingerprint of the match's state: every car (where it is, how it turns and moves, its
/// health, alive or not), every rocket in flight, and every point of every island's outline. Two
/// runs of one match that agree on it have not drifted apart. Reads the state as it is and
/// allocates nothing.
/// </summary>
public static class MatchChecksum
{
    public static uint Of(FieldManager field, RocketPool rockets, Terrain.Core terrain)
    {
        uint h = 2166136261;
        foreach (var car in field.playersCollection.Values)
        {
            var t = car.Transform;
            h = Mix(h, t.Position.X);
            h = Mix(h, t.Position.Y);
            h = Mix(h, t.Rotation);
            if (car.controller?.rb is { } rb)
            {
                h = Mix(h, rb.Velocity);
                h = Mix(h, rb.AngularVelocity);
            }
            h = Mix(h, car.currentStats.hp);
            h = Mix(h, (car.isDead ? 1u : 0u) | (car.isListening ? 2u : 0u));
        }
        foreach (var rocket in rockets.activeBulletsDic.Values)
        {
            var p = rocket.Transform.Position;
            h = Mix(h, p.X);
            h = Mix(h, p.Y);
            if (rocket.rb is { } rb) h = Mix(h, rb.Velocity);
        }
        foreach (var piece in terrain.terrains)
        {
            h = Mix(h, (uint)piece.positions.Length);
            foreach (var point in piece.positions) h = Mix(h, point);
        }
        return h;
    }

    static uint Mix(uint h, Vector2 v) => Mix(Mix(h, v.X), v.Y);

    static uint Mix(uint h, float f) => Mix(h, (uint)BitConverter.SingleToInt32Bits(f));

    static uint Mix(uint h, uint word)
    {
        h ^= word;
        h *= 16777619;
        return BitOperations.RotateLeft(h, 5) ^ (h >> 13);
    }
}
