/*
 * Guards the reuse of layout and draw list between frames, where a change that goes unnoticed
 * would leave the old picture standing. Screen builds one small interface and runs it until it is
 * still. AChangeAfterStillFramesShowsInTheNextFrame then makes a named change, runs an idle frame
 * and looks at the result through the draw list, a raycast, a button state or a transform.
 * StillFramesKeepTheSameDrawList checks the opposite case, where nothing changes.
 */
using System.Numerics;
using Craterfall.Engine;
using Craterfall.Engine.Mathematics;
using Craterfall.Engine.UI;

namespace Craterfall.Tests.Engine.UI;

/// <summary>
/// A still interface is neither laid out nor listed again; each change below comes after several
/// still frames, and the frame after it must show it, as a freshly built interface would.
/// </summary>
public class SteadyInterfaceTests
{
    /// <summary>
    /// Back and Front cover the same square, so whichever is drawn last is the one a raycast hits
    /// there. Clipped is 200 wide inside an 80-wide mask, the group sits on the panel above all the
    /// graphics, and Holder starts empty to take widgets in during a test.
    /// </summary>
    sealed class Screen
    {
        public readonly UiFixture Ui = new();
        public readonly RectTransform Panel, Viewport, Holder;
        public readonly CanvasGroup Group;
        public readonly Image Back, Front, Clipped;
        public readonly Button Button;

        public Screen()
        {
            Panel = UiFixture.Box(Ui.Root, "panel", Vector2.Zero, new Vector2(400, 300));
            Group = Panel.GameObject.AddComponent<CanvasGroup>();
            Back = UiFixture.Box(Panel, "back", new Vector2(-100, 0), new Vector2(50, 50)).GameObject.AddComponent<Image>();
            Front = UiFixture.Box(Panel, "front", new Vector2(-100, 0), new Vector2(50, 50)).GameObject.AddComponent<Image>();
            Viewport = UiFixture.Box(Panel, "viewport", new Vector2(100, 0), new Vector2(80, 80));
            Viewport.GameObject.AddComponent<RectMask2D>();
            Clipped = UiFixture.Box(Viewport, "clipped", Vector2.Zero, new Vector2(200, 20)).GameObject.AddComponent<Image>();
            Holder = UiFixture.Box(Panel, "holder", new Vector2(0, 100), new Vector2(60, 40));
            var button = UiFixture.Box(Panel, "button", new Vector2(0, -100), new Vector2(80, 30));
            button.GameObject.AddComponent<Image>();
            Button = button.GameObject.AddComponent<Button>();
            // Lets the first layout and listing settle, so that the change under test meets an
            // interface that is already still.
            for (int i = 0; i < 4; i++) Ui.IdleFrame();
        }

        /// <summary>
        /// In drawing order, from the back to the front.
        /// </summary>
        public List<Graphic> Drawn() => Ui.Scene.Ui.Items.Select(i => i.Graphic).ToList();

        /// <summary>
        /// Single makes the test fail if the graphic is missing from the list or is listed twice.
        /// </summary>
        public UiDrawItem ItemOf(Graphic g) => Ui.Scene.Ui.Items.Single(i => i.Graphic == g);
    }

    /// <summary>
    /// Holds only the names; the switch below holds the code for them, and the two must match word
    /// for word.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "moved straight through its transform",
        "a graphic switched off",
        "a graphic's object switched off",
        "a graphic switched off and on again",
        "siblings reordered",
        "a group's alpha",
        "the mask moved",
        "a group stops interaction",
        "a widget moved under another parent",
        "a child of a layout row switched off and on",
        "a graphic destroyed",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeAfterStillFramesShowsInTheNextFrame(string change)
    {
        var s = new Screen();
        switch (change)
        {
            case "moved straight through its transform":
                s.Front.Transform.LocalPosition += new Vector3(30, 0, 0);
                s.Ui.IdleFrame();
                Assert.Equal(new Vector2(-70, 0), s.Front.RectTransform.AnchoredPosition);
                // Moved by 30, Front covers x from −95 to −45, while Back still ends at −75, so
                // only Front can be hit at −50.
                Assert.Same(s.Front, s.Ui.Scene.Ui.RaycastGraphic(UiFixture.Screen(-50, 0)));
                break;
            case "a graphic switched off":
                s.Front.Enabled = false;
                s.Ui.IdleFrame();
                Assert.DoesNotContain(s.Front, s.Drawn());
                // Back was covered by Front at this point and must now take the hit: the raycast
                // has to forget Front as well, not just the draw list.
                Assert.Same(s.Back, s.Ui.Scene.Ui.RaycastGraphic(UiFixture.Screen(-100, 0)));
                break;
            case "a graphic's object switched off":
                s.Front.GameObject.SetActive(false);
                s.Ui.IdleFrame();
                Assert.DoesNotContain(s.Front, s.Drawn());
                break;
            case "a graphic switched off and on again":
                s.Front.Enabled = false;
                // The frame in between matters: Front must first drop out and then come back to
                // its old place above Back.
                s.Ui.IdleFrame();
                s.Front.Enabled = true;
                s.Ui.IdleFrame();
                Assert.Same(s.Front, s.Ui.Scene.Ui.RaycastGraphic(UiFixture.Screen(-100, 0)));
                break;
            case "siblings reordered":
                s.Back.Transform.SetAsLastSibling();
                s.Ui.IdleFrame();
                Assert.Same(s.Back, s.Ui.Scene.Ui.RaycastGraphic(UiFixture.Screen(-100, 0)));
                // Drawing and hit testing must agree on the new order.
                Assert.True(s.Drawn().IndexOf(s.Back) > s.Drawn().IndexOf(s.Front));
                break;
            case "a group's alpha":
                s.Group.Alpha = 0.25f;
                s.Ui.IdleFrame();
                // The alpha is set on the panel but carried in Front's own draw item, so a kept
                // item has to change even though Front itself was not touched.
                Assert.Equal(0.25f, s.ItemOf(s.Front).Alpha);
                break;
            case "the mask moved":
                s.Viewport.AnchoredPosition = new Vector2(150, 20);
                s.Ui.IdleFrame();
                // The mask's centre is now (150, 20), so its lower left is (110, −20), counted
                // from the window's centre at (640, 360). The clip is read from the mask's child,
                // which did not move itself.
                Assert.Equal(new Rect(640 + 110, 360 - 20, 80, 80), s.ItemOf(s.Clipped).Clip);
                break;
            case "a group stops interaction":
                s.Group.Interactable = false;
                s.Ui.IdleFrame();
                Assert.Equal(SelectionState.Disabled, s.Button.CurrentState);
                // Switched back as well, since the button must also leave the disabled state and
                // not only enter it.
                s.Group.Interactable = true;
                s.Ui.IdleFrame();
                Assert.Equal(SelectionState.Normal, s.Button.CurrentState);
                break;
            case "a widget moved under another parent":
            {
                // Pinned to its parent's top-right corner, it goes to the new parent's.
                s.Front.RectTransform.Set(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(10, 10));
                // The new anchors are a change too; these frames let it settle, so that only the
                // new parent is left to show.
                for (int i = 0; i < 3; i++) s.Ui.IdleFrame();
                s.Front.Transform.SetParent(s.Holder.Transform, false);
                s.Ui.IdleFrame();
                // Read from the transform, as drawing does (asking the rectangle would place it itself).
                var p = s.Front.Transform.Position;
                // Holder is 60×40 around (0, 100), so its upper right is (30, 120). With the pivot
                // at one, the widget's position is that very corner.
                RectTransformTests.AssertNear(UiFixture.Screen(30, 120), new Vector2(p.X, p.Y));
                break;
            }
            case "a child of a layout row switched off and on":
            {
                var row = s.Holder.GameObject.AddComponent<HorizontalLayoutGroup>();
                row.ChildControlWidth = row.ChildForceExpandWidth = true;
                var left = s.Holder.CreateChild("left");
                var right = s.Holder.CreateChild("right");
                for (int i = 0; i < 3; i++) s.Ui.IdleFrame();
                // The row shares Holder's width of 60 among its active children: 30 each for two,
                // and 60 for the one left when the other is off.
                Assert.Equal(30, right.Rect.Width, 3);
                left.GameObject.SetActive(false);
                s.Ui.IdleFrame();
                Assert.Equal(60, right.Rect.Width, 3);
                left.GameObject.SetActive(true);
                s.Ui.IdleFrame();
                Assert.Equal(30, right.Rect.Width, 3);
                break;
            }
            case "a graphic destroyed":
                s.Ui.Scene.Destroy(s.Front.GameObject);
                s.Ui.IdleFrame();
                Assert.DoesNotContain(s.Front, s.Drawn());
                break;
            default:
                // A name added to Changes without a case fails here and cannot pass untested.
                throw new ArgumentException(change);
        }
    }

    // A still screen stays as it is: the kept list is the one a fresh pass would make.
    [Fact]
    public void StillFramesKeepTheSameDrawList()
    {
        var s = new Screen();
        // A copy, since the scene may fill the same list again and the check would then compare
        // the list with itself.
        var before = s.Ui.Scene.Ui.Items.ToList();
        for (int i = 0; i < 3; i++) s.Ui.IdleFrame();
        Assert.Equal(before, s.Ui.Scene.Ui.Items);
        // Widgets come in sibling order, with children ahead of their parent's next sibling.
        // Viewport and Holder have no graphic of their own and so do not appear.
        Assert.Equal([s.Back, s.Front, s.Clipped, s.Button.GetComponent<Image>()!], s.Drawn());
    }
}
