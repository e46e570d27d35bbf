/*
 * Drives a UI scene with simulated key taps and checks who receives them while panels are open. A
 * tap takes effect only when the scene runs a frame, so each check follows a tap and then a frame.
 * One test follows Submit and Tab through the buttons. The other sends Escape repeatedly to stub
 * panels that record being asked, with a watcher counting the presses left over.
 */
using System.Numerics;
using RungRunner.Engine;

namespace RungRunner.Tests.UI;

/// <summary>The keys reach what the pointer could: nothing under a panel's backdrop, and Escape the topmost panel first.</summary>
public class ModalKeysTests
{
    private static Button AddButton(UiScene scene, string name, Vector2 at, Transform? parent, List<string> clicks)
    {
        var b = scene.Image(name, at, new Vector2(300f, 120f), parent).GameObject.AddComponent<Button>();
        b.OnClick.Add(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Keeps the order of the sequence, so the assertions check order as well as membership.
    /// </summary>
    private static string Names(IEnumerable<Button> buttons) => string.Join(", ", buttons.Select(b => b.GameObject.Name));

    [Fact]
    public void Under_an_open_panel_tab_and_enter_reach_only_the_panel_s_buttons()
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        var under = AddButton(scene, "Under", new Vector2(0f, -600f), null, clicks);
        AddButton(scene, "Beside", new Vector2(0f, 600f), null, clicks);
        var panel = scene.Backdrop("Panel");
        AddButton(scene, "OnPanel", Vector2.Zero, panel.Transform, clicks);
        var events = EventSystem.For(scene.World);
        // Focus starts on a button beneath the panel so that the null check below proves the frame
        // dropped it.
        events.Focused = under;
        scene.Frame();

        Assert.Equal("OnPanel", Names(events.PressableButtons()));
        Assert.Null(events.Focused);
        scene.Input.KeyTap(Keys.Submit);
        scene.Frame();
        // Submit with nothing focused pressed the panel's single button, and exactly once.
        Assert.Equal(["OnPanel"], clicks);
        scene.Input.KeyTap(Keys.Tab);
        scene.Frame();
        Assert.Equal("OnPanel", events.Focused?.GameObject.Name);

        // The panel closed, the buttons beneath are back.
        panel.GameObject.SetActive(false);
        scene.Frame();
        Assert.Equal("Under, Beside", Names(events.PressableButtons()));
    }

    [Fact]
    public void Escape_closes_the_topmost_open_panel_first_and_only_it()
    {
        var scene = new UiScene();
        // Lower, Hidden and Upper share a canvas, where the later one counts as higher. Below is
        // created last but its canvas has order -1, so it must close last.
        var lower = scene.Backdrop("Lower").GameObject.AddComponent<Closable>();
        var hidden = scene.Backdrop("Hidden").GameObject.AddComponent<Closable>();
        hidden.GameObject.SetActive(false);
        var upper = scene.Backdrop("Upper").GameObject.AddComponent<Closable>();
        // On a canvas drawn below the first one, though added later.
        var below = scene.Backdrop("Below", scene.AddCanvas("Back", -1).Transform).GameObject.AddComponent<Closable>();
        var watcher = new GameObject(scene.World, "Watcher").AddComponent<EscapeWatcher>();

        var closed = new List<string>();
        // Three panels are open, so presses 0 to 2 close one each and press 3 finds none left:
        // Seen runs 0, 0, 0, 1.
        for (int i = 0; i < 4; i++)
        {
            scene.Input.KeyTap(Keys.Escape);
            scene.Frame();
            // The array order differs from the expected one, so Upper and Lower closing in the
            // same frame would be listed the wrong way round.
            foreach (var c in new[] { lower, hidden, upper, below })
                if (!c.Open && !closed.Contains(c.GameObject.Name)) closed.Add(c.GameObject.Name);
            // Two panels closing on one press would also leave a later press untaken, and Seen
            // would rise too early.
            Assert.Equal(i == 3 ? 1 : 0, watcher.Seen);
        }
        Assert.Equal(["Upper", "Lower", "Below"], closed);
        // An inactive panel is not open, whatever it holds, and is never asked.
        Assert.Equal(0, hidden.Asked);
    }

    private sealed class Closable : Behaviour, ICancelHandler
    {
        public bool Open { get; private set; } = true;
        public int Asked { get; private set; }

        public bool OnCancel()
        {
            // Counted before the Open test, so calls made after closing show too.
            Asked++;
            // Closing leaves the object active, so it can be asked again; false lets the press go
            // on to the next panel.
            if (!Open) return false;
            Open = false;
            return true;
        }
    }

    /// <summary>The game's own use of Escape: it sees only the presses no panel took.</summary>
    private sealed class EscapeWatcher : Behaviour
    {
        public int Seen { get; private set; }

        protected override void Update()
        {
            if (World.Input.GetKeyDown(Keys.Escape)) Seen++;
        }
    }
}
