/*
 * Puts one car through an ignored hit, a landed hit, a fatal hit and a drowning, and compares the
 * exact log lines that a sink attached for just that stretch collects.
 */
using System.Numerics;
using Craterfall.Engine.Diagnostics;
using Craterfall.Tests.Desktop;

namespace Craterfall.Tests.Vehicles;

/// <summary>The car's debug lines; alone, so no other car's lines land in the sink.</summary>
[Collection(nameof(GlobalLogCollection))]
public class VehicleLogTests
{
    [Fact]
    public void Hits_and_the_one_death_are_logged_as_the_debug_tools_expect()
    {
        var f = VehicleFixture.WithCar(new Vector2(0, 20));
        f.vehicle.StartMove(true);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            f.vehicle.ignoreDamage = true;
            f.vehicle.GetDamage(50);
            f.vehicle.ignoreDamage = false;
            f.vehicle.GetDamage(20);
            f.vehicle.curInvulTime = 0;
            f.vehicle.GetDamage(80);
            f.vehicle.GetDamage(80);
            f.vehicle.Drown();
        }
        finally { Log.RemoveSink(sink); }
        // The ignored hit leaves one line with its damage at 0, a landed hit leaves two, and the
        // hit and the drowning after death add none.
        Assert.Equal(["GetDamage 00", "GetDamage 020", "GetDamage 20", "GetDamage 080", "GetDamage 80", "DIEE", "Die"], sink.Lines.Select(l => l.Line));
    }
}
