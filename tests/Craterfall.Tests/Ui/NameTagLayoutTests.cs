using System.Numerics;
using Craterfall.Core;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.Rendering;
using Craterfall.Ui;
using Craterfall.Vehicles;

namespace Craterfall.Tests.Ui;

/// <summary>Name tags take their room on screen: they stack instead of covering each other, keep inside the window, and the player's own is drawn last.</summary>
public class NameTagLayoutTests
{
    static Rect Bounds(NameContaier tag)
    {
        var corners = new Vector2[4];
        tag.Rect.GetWorldCorners(corners);
        float x0 = corners.Min(c => c.X), x1 = corners.Max(c => c.X), y0 = corners.Min(c => c.Y), y1 = corners.Max(c => c.Y);
        var centre = (x0 + x1) / 2;
        // The tag's own room: its pill or its bar, whichever is wider, at the scale of the canvas.
        float half = tag.FootPrint.X / 2 * (x1 - x0) / tag.Rect.Rect.Width;
        return new Rect(centre - half, y0, 2 * half, y1 - y0);
    }

    static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    [Theory]
    // World positions of the cars (the camera looks at 0,0 and shows 20 units of height).
    [InlineData(new[] { 0f, 0f, 0f, 0f, 0f, 0f })]             // three cars on one spot
    [InlineData(new[] { 0f, 0f, 0.5f, 0.2f, 1f, -0.1f })]       // three cars side by side, names wider than the gaps
    [InlineData(new[] { -17.6f, 0f, -17.4f, 0.3f, 17.7f, 6.8f })] // at the left edge, and at the top right corner
    public void TagsStackWithoutOverlapAndKeepInsideTheWindow(float[] places)
    {
        var hud = new HudFixture();
        var cars = new List<UIPlayerInfo>();
        for (int i = 0; i < places.Length / 2; i++)
        {
            var car = hud.Car("Bot" + (i + 1) + "Longname", at: new Vector3(places[2 * i], places[2 * i + 1], 0));
            car.playerInfo.id = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            cars.Add(car);
            hud.Ui.updatePlayerUiState(car, PlayerChangeState.Add);
        }
        hud.Tick(3);

        var boxes = cars.Select(c => Bounds(hud.TagOf(c)!)).ToList();
        var screen = hud.Scene.Screen;
        foreach (var b in boxes)
            Assert.True(b.X >= -0.5f && b.XMax <= screen.Width + 0.5f && b.Y >= -0.5f && b.YMax <= screen.Height + 0.5f, $"{b} leaves the window");
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(Overlap(boxes[i], boxes[j]), $"tags {i} {boxes[i]} and {j} {boxes[j]} overlap");
    }

    [Theory]
    [InlineData(GameMode.TEAM, 0f)]     // under the team score chips
    [InlineData(GameMode.SOLO, 0.5f)]   // under the cars-alive counter
    [InlineData(GameMode.SOLO, -14f)]   // under the level box
    public void TagsStayBelowTheChipsAlongTheTopEdge(GameMode mode, float x)
    {
        var hud = new HudFixture(mode);
        var car = hud.Car("Bot1Longname", at: new Vector3(x, 6.8f, 0));
        car.playerInfo.id = "1";
        hud.Ui.updatePlayerUiState(car, PlayerChangeState.Add);
        hud.Tick(3);

        var tag = hud.TagOf(car)!;
        Assert.Equal(1f, tag.cg!.Alpha);
        var b = Bounds(tag);
        foreach (var chip in new[] { hud.Panel.levelText!.Transform.Parent!.GameObject, hud.Panel.playerCounter!.GameObject })
        {
            var c = Craterfall.Engine.UI.RectTransform.Of(chip).ScreenBounds;
            Assert.False(Overlap(b, c), $"the tag {b} is under '{chip.Name}' {c}");
        }
    }

    [Theory]
    [InlineData(-30f, 0f, false)]
    [InlineData(0f, 12f, false)]
    [InlineData(0f, -25f, false)]
    [InlineData(17f, -9f, true)]
    public void ACarOutOfViewShowsNoTag(float x, float y, bool shown)
    {
        var hud = new HudFixture();
        var car = hud.Car("Faraway", at: new Vector3(x, y, 0));
        car.playerInfo.id = "1";
        hud.Ui.updatePlayerUiState(car, PlayerChangeState.Add);
        hud.Tick(2);
        Assert.Equal(shown ? 1f : 0f, hud.TagOf(car)!.cg!.Alpha);

        // Back in view, the tag is back.
        car.vehiclePose.Position = Vector3.Zero;
        hud.Tick(2);
        Assert.Equal(1f, hud.TagOf(car)!.cg!.Alpha);
    }

    [Fact]
    public void ThePlayersOwnTagIsDrawnOverTheBotsTags()
    {
        var hud = new HudFixture();
        var me = hud.Car("YOU");
        me.playerInfo.id = "player";
        hud.Ui.updatePlayerUiState(me, PlayerChangeState.Add);
        var bot = hud.Car("Gizmo31");
        bot.playerInfo.id = "1";
        hud.Ui.updatePlayerUiState(bot, PlayerChangeState.Add);
        hud.Tick(2);

        var mine = hud.TagOf(me)!.Transform;
        Assert.Equal(mine.Parent!.ChildCount - 1, mine.SiblingIndex);
        Assert.True(NamePanel.IsPlayers(me));
        Assert.False(NamePanel.IsPlayers(bot));
    }
}
