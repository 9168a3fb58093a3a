/*
 * Dresses a car with shop items and checks the stats, colours and objects that result. SetCarPart
 * takes a body, wheel, cannon or colour item, builds live parts from the item's template and then
 * rewrites the car's stats from the parts it wears. Stats are resolved in layers, with the cannon
 * over the first wheel over the body. CarFixture supplies the car and the small helpers that make
 * items, while one test loads the real catalog. Live parts belong to their car; the items behind
 * them may be shared.
 */
using Craterfall.Engine.Mathematics;
using Craterfall.Progress;
using Craterfall.Tests.Engine.Services;
using Craterfall.Vehicles;
using static Craterfall.Tests.Vehicles.CarFixture;
using static Craterfall.Vehicles.StatType;

namespace Craterfall.Tests.Vehicles;

public class VehicleCustomizationTests
{
    /// <summary>
    /// Each role has a pure channel of its own, so a sprite tinted with the wrong role's colour
    /// fails the comparison.
    /// </summary>
    static readonly ColorSet Colors = new(new Color(1, 0, 0), new Color(0, 0, 1), new Color(0, 1, 0));

    [Fact]
    public void EachStatComesFromTheCannonElseTheFirstWheelElseTheBody()
    {
        var f = new CarFixture();
        f.Car.SetCarPart(Body("b", Stats((Speed, 4), (BulletCapacity, 3), (FireDistance, 1.2f), (ReloadSpeed, 0.8f))));
        f.Car.SetCarPart(Wheel("w", Stats((Speed, 6), (ReloadSpeed, 0.9f))));
        f.Car.SetCarPart(Canon("c", Stats((FireDistance, 1.8f), (Speed, 3))));

        // All three parts set Speed (body 4, wheel 6, cannon 3), and the cannon's value wins even
        // though it is the lowest.
        Assert.Equal(3, f.Car.GetStat(Speed));            // cannon over wheel over body
        Assert.Equal(0.9f, f.Car.GetStat(ReloadSpeed));   // wheel over body
        Assert.Equal(1.8f, f.Car.GetStat(FireDistance));  // cannon over body
        Assert.Equal(3, f.Car.GetStat(BulletCapacity));   // body only
        // The wheels still spin with their own speed, not the cannon's.
        Assert.All(f.Car.wheels, w => Assert.Equal(6, w.stats[Speed]));
    }

    [Fact]
    public void StatsAreWrittenNotAddedAndAStatNoPartSetsKeepsItsValue()
    {
        var f = new CarFixture();
        var body = Body("b", Stats((Speed, 4)));
        f.Car.SetCarPart(body);
        f.Car.SetCarPart(body);
        // Fitting the same body twice gives 4, not 8, because stats are assigned and not summed.
        Assert.Equal(4, f.Car.GetStat(Speed));

        f.Car.SetCarPart(Canon("rapid", Stats((ReloadSpeed, 2))));
        f.Car.SetCarPart(Canon("long", Stats((FireDistance, 1.7f))));
        // The second cannon has no reload speed, so the 2 written by the first stays on the car. A
        // stat that nobody has set reads 0.
        Assert.Equal(2, f.Car.GetStat(ReloadSpeed));
        Assert.Equal(1.7f, f.Car.GetStat(FireDistance));
        Assert.Equal(0, f.Car.GetStat(BulletCapacity));
    }

    [Fact]
    public void APartOnTheCarHasItsOwnStatsCopiedFromTheTemplate()
    {
        var f = new CarFixture();
        var item = Wheel("w", Stats((Speed, 5)));
        f.Car.SetCarPart(item);
        var live = f.Car.wheels[0];
        // With a shared collection, a change on one car's wheel would reach the template and the
        // cars dressed from it later.
        Assert.NotSame(item.wheel!.stats, live.stats);
        Assert.Equal(5, live.stats[Speed]);
        // Debug edits go through the item to the template and onto the live parts.
        item.UpdateStats(Speed, 7);
        Assert.Equal(7, item.wheel.stats[Speed]);
        // The edit to 7 reaches the template first; this call copies it onto the fitted wheels and
        // works out the car's stats again.
        f.Car.UpdateStatsDebug();
        Assert.All(f.Car.wheels, w => Assert.Equal(7, w.stats[Speed]));
        Assert.Equal(7, f.Car.GetStat(Speed));
    }

    [Fact]
    public void AColourBeforeAnyBodyIsOnlyStoredAndTintsTheNextBodyAndCannon()
    {
        var f = new CarFixture();
        f.Car.SetCarPart(new ColorItem { id = "c", colorSet = Colors });
        Assert.Same(Colors, f.Car.colorSet);
        Assert.Null(f.Car.body);

        f.Car.SetCarPart(Body("b", Stats((Speed, 4))));
        f.Car.SetCarPart(Canon("c", Stats()));
        // The main colour goes to the body's first sprites, the extra colour to its second sprites
        // and to the cannon.
        Assert.Equal(Colors.mainColor, f.Car.body!.firstColorSprite[0].Color);
        Assert.Equal(Colors.extraColor, f.Car.body.secondSprite[0].Color);
        Assert.Equal(Colors.extraColor, f.Car.canon!.colorSprites[0].Color);
    }

    [Fact]
    public void ABodyMovesAndScalesTheWheelHoldersAndReplacesTheOldBody()
    {
        var f = new CarFixture();
        // The wheels go on before any body, so they must follow when a later body shifts their
        // holders.
        f.Car.SetCarPart(Wheel("w", Stats((Speed, 5))));
        var first = Body("a", Stats((Speed, 4)));
        f.Car.SetCarPart(first);
        // Kept so that the replaced body can be checked once the car no longer refers to it.
        var old = f.Car.body!;
        f.Car.SetCarPart(Body("b", Stats((Speed, 4))));
        Assert.True(old.IsDestroyed);
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(f.Car.body!.wheelHolders[i].Position, f.Car.wheelsHolder[i].Position);
            Assert.Equal(1.2f, f.Car.wheelsHolder[i].LocalScale.X);
        }
        // The wheels ride on the holders.
        Assert.Same(f.Car.wheelsHolder[1], f.Car.wheels[1].Transform.Parent);
    }

    [Fact]
    public void RandomPartsAreDrawnInTheOrderBodyWheelsCannonColour()
    {
        var f = new CarFixture();
        var asked = new List<ItemType>();
        var parts = new Dictionary<ItemType, ShopItem>
        {
            [ItemType.Body] = Body("b", Stats((Speed, 4))),
            [ItemType.Wheel] = Wheel("w", Stats((Speed, 6))),
            [ItemType.Canon] = Canon("c", Stats((FireDistance, 1.5f))),
            [ItemType.Color] = new ColorItem { colorSet = Colors },
        };
        // The callback notes each request before answering it, so the list shows the order in
        // which the car asks.
        f.Car.Init(type => { asked.Add(type); return parts[type]; });
        f.Car.SetupRandomParts();

        Assert.Equal([ItemType.Body, ItemType.Wheel, ItemType.Canon, ItemType.Color], asked);
        Assert.Same(parts[ItemType.Canon], f.Car.itemsCol[ItemType.Canon]);
        Assert.Equal(2, f.Car.wheels.Count);
        // Colour is drawn last, so it has to tint a body that is already on the car.
        Assert.Equal(Colors.mainColor, f.Car.body!.firstColorSprite[0].Color);
        // The cannon sets no Speed here, so the wheel's 6 wins over the body's 4.
        Assert.Equal(6, f.Car.GetStat(Speed));
    }

    [Fact]
    public void ABodyWithTooFewWheelHoldersPlacesWhatItCanAndSaysSoOnce()
    {
        using var log = new LogCapture();
        var f = new CarFixture("car-one-holder");
        var before = f.Car.wheelsHolder[1].Position;
        // The car has two wheel holders and this body places one: the first moves and the second
        // must stay where it was.
        var body = Body("unicycle", Stats((Speed, 4)), holders: 1);
        f.Car.SetCarPart(body);
        f.Car.SetCarPart(body);
        Assert.Equal(f.Car.body!.wheelHolders[0].Position, f.Car.wheelsHolder[0].Position);
        Assert.Equal(before, f.Car.wheelsHolder[1].Position);
        // The body was fitted twice, but the warning may appear just once. The car's own name
        // picks its line out of the log.
        Assert.Single(log.Lines, l => l.Line.Contains("car-one-holder") && l.Line.Contains("wheel holders"));
    }

    public static TheoryData<string> ItemsWithoutTheirPart => new() { "body", "wheel", "canon", "color" };

    [Theory]
    [MemberData(nameof(ItemsWithoutTheirPart))]
    public void AnItemWithoutItsPartIsSkippedAndTheCarKeepsWhatItHas(string kind)
    {
        using var log = new LogCapture();
        string name = "car-missing-" + kind;
        var f = new CarFixture(name);
        f.Car.SetCarPart(new ColorItem { colorSet = Colors });
        f.Car.SetCarPart(Body("b", Stats((Speed, 4))));
        f.Car.SetCarPart(Wheel("w", Stats((Speed, 5))));
        f.Car.SetCarPart(Canon("c", Stats((FireDistance, 1.4f))));
        var (body, wheel, canon) = (f.Car.body, f.Car.wheels[0], f.Car.canon);
        // These items have an id but no part or colour set; "color" takes the default arm.
        ShopItem broken = kind switch
        {
            "body" => new BodyItem { id = "ghost" },
            "wheel" => new WheelItem { id = "ghost" },
            "canon" => new CanonItem { id = "ghost" },
            _ => new ColorItem { id = "ghost" },
        };
        // The same broken item is offered on three frames, with wheels turning in between, to show
        // that the car still works and the log isn't filled with repeats.
        for (int frame = 0; frame < 3; frame++)
        {
            f.Car.SetCarPart(broken);
            f.Car.RotateWheels(1);
            f.Scene.Tick(0.02f);
        }
        Assert.Same(body, f.Car.body);
        Assert.Same(wheel, f.Car.wheels[0]);
        Assert.Same(canon, f.Car.canon);
        Assert.Same(Colors, f.Car.colorSet);
        // The wheel's 5 still covers the body's 4, so the failed item has not disturbed the stats.
        Assert.Equal(5, f.Car.GetStat(StatType.Speed));
        Assert.Single(log.Lines, l => l.Line.Contains(name));
    }

    [Fact]
    public void EveryShippedPartGoesOnACarAndItsWheelsStandOnTheGroundLine()
    {
        var catalog = ShopCatalog.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        var f = new CarFixture();
        // The wheels must be on before the bodies are tried, because the loop below measures how
        // each body places them.
        f.Car.SetCarPart(catalog.defaults[ItemType.Wheel]);
        f.Car.SetCarPart(catalog.defaults[ItemType.Canon]);
        foreach (var color in catalog.itemsCollection[ItemType.Color]) f.Car.SetCarPart(color);
        foreach (BodyItem item in catalog.itemsCollection[ItemType.Body])
        {
            f.Car.SetCarPart(item);
            f.Scene.Tick(0.02f);
            // Holds as long as the default wheel and cannon set no ReloadSpeed, since either would
            // override the body's value.
            Assert.Equal(item.stats[ReloadSpeed], f.Car.GetStat(ReloadSpeed));
            foreach (var wheel in f.Car.wheels)
            {
                // The lowest point is the wheel's centre minus its radius in world scale, so a
                // body that enlarges its wheels must also raise their holders to keep them on the
                // line.
                float bottom = wheel.Transform.Position.Y - Craterfall.Art.CarArt.WheelRadius * wheel.Transform.LossyScale.Y;
                Assert.Equal(Craterfall.Art.CarArt.GroundLine, bottom, 3);
            }
        }
        foreach (var item in catalog.itemsCollection[ItemType.Wheel].Concat(catalog.itemsCollection[ItemType.Canon]))
        {
            f.Car.SetCarPart(item);
            f.Car.RotateWheels(1);
            f.Scene.Tick(0.02f);
        }
        // Cannons are fitted after the wheels, so the last wheel's speed shows through provided
        // the last cannon sets no Speed.
        Assert.Equal(((CarItem)catalog.itemsCollection[ItemType.Wheel][^1]).stats[Speed], f.Car.GetStat(Speed));
    }

    [Fact]
    public void ACopyOfADressedCarKeepsItsStatsAndItemsButOwnsItsParts()
    {
        var f = new CarFixture();
        var canon = Canon("c", Stats((FireDistance, 1.6f)));
        f.Car.SetCarPart(Body("b", Stats((Speed, 4))));
        f.Car.SetCarPart(canon);
        var copy = f.Scene.Instantiate(f.Car.GameObject).GetComponent<VehicleCustomization>()!;
        Assert.Equal(1.6f, copy.GetStat(FireDistance));
        // Items are shared between the car and its copy, but the copy's body must be its own
        // object under its own transform, or changing one car would alter the other.
        Assert.Same(canon, copy.itemsCol[ItemType.Canon]);
        Assert.NotSame(f.Car.body, copy.body);
        Assert.Same(copy.GameObject.Transform, copy.body!.Transform.Parent);
        // Writing 9 into the copy must leave the first car at 4, which proves that the stat
        // collections are separate.
        copy.stats[Speed] = 9;
        Assert.Equal(4, f.Car.GetStat(Speed));
    }
}
