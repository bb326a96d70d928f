/*
 * Checks that a DrawFingerprint value holds while a scene looks the same and changes when
 * something visible does. Scene builds a canvas with one box and one label and runs a frame; a
 * test then takes a value, alters the scene or its placement, and takes another from the same
 * DrawFingerprint. Values are compared only with each other, so no test fixes what the number
 * itself is.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Rendering;

public sealed class DrawFingerprintTests
{
    /// <summary>
    /// Halves canvas units and flips the y axis: the point (540, 960) lands at (270, 480), since
    /// 960 × -0.5 + 960 = 480.
    /// </summary>
    private static readonly Matrix3x2 Placement = Matrix3x2.CreateScale(0.5f, -0.5f) * Matrix3x2.CreateTranslation(0f, 960f);

    /// <summary>
    /// Each text must match a case in the switch below; one without a case would alter nothing, and
    /// the test would then fail on equal values.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "moved a hundredth of a unit",
        "turned",
        "faded",
        "recoloured",
        "retexted",
        "hidden",
        "added",
    };

    [Fact]
    public void A_still_scene_keeps_its_value_from_frame_to_frame()
    {
        var (ui, _, _) = Scene();
        var fingerprint = new DrawFingerprint();
        var first = fingerprint.Of(ui.Runtime, Placement);
        ui.Frame(3);

        Assert.Equal(first, fingerprint.Of(ui.Runtime, Placement));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_that_shows_changes_the_value(string change)
    {
        var (ui, box, label) = Scene();
        var fingerprint = new DrawFingerprint();
        var before = fingerprint.Of(ui.Runtime, Placement);
        switch (change)
        {
            case "moved a hundredth of a unit":
                // Under Placement this is a shift of only 0.005, so positions may not be rounded
                // to whole numbers before they enter the value.
                box.LocalPosition += new Vector2(0.01f, 0f);
                break;
            case "turned":
                box.LocalRotation = 0.1f;
                break;
            case "faded":
                box.GetComponent<Picture>()!.Color = Color.White with { A = 0.99f };
                break;
            case "recoloured":
                label.Color = new Color(1f, 0.9f, 0.9f);
                break;
            case "retexted":
                label.Text = "Bob";
                break;
            case "hidden":
                box.SetActive(false);
                break;
            case "added":
                ui.Box("Another", new Vector2(10f, 10f), new Vector2(4f, 4f));
                break;
        }

        ui.Frame();
        Assert.NotEqual(before, fingerprint.Of(ui.Runtime, Placement));
    }

    [Fact]
    public void The_same_scene_placed_elsewhere_in_the_window_has_another_value()
    {
        var (ui, _, _) = Scene();
        var fingerprint = new DrawFingerprint();

        Assert.NotEqual(fingerprint.Of(ui.Runtime, Placement), fingerprint.Of(ui.Runtime, Placement * Matrix3x2.CreateTranslation(1f, 0f)));
    }

    private static (UiHarness Ui, Node Box, Label Label) Scene()
    {
        var ui = new UiHarness();
        var box = ui.Box("Box", new Vector2(540f, 960f), new Vector2(200f, 100f));
        var label = new Node("Name", ui.Canvas) { LocalPosition = new Vector2(540f, 500f), Size = new Vector2(400f, 80f) }.AddComponent<Label>();
        label.Text = "Alice";
        ui.Frame();
        return (ui, box, label);
    }
}
