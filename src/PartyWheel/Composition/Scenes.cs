using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers;
using Kernel.Views;
using Kernel.Views.Curtain;
using PartyWheel.Templates.Boot;
using PartyWheel.Templates.Common;

namespace PartyWheel.Composition;

/// <summary>The two scenes: the boot scene with the entry object and the curtain, and the main scene the screens live in.</summary>
internal static class GameScenes
{
    public const string Boot = "Boot";
    public const string Main = "MainScene";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Boot, BuildBoot);
        scenes.Register(Main, BuildMain);
    }

    private static void BuildBoot(Scene scene)
    {
        var curtain = Assets.Templates.Get(CurtainTemplate.Address).Instantiate(null);
        var entry = new Node("Bootstrap");
        var runtime = entry.Runtime;
        using (runtime.DeferAwake())
        {
            var bootstrap = entry.AddComponent<Bootstrap>();
            entry.AddComponent<SoundKey>();
            entry.AddComponent<FullScreenKey>();
            bootstrap.curtainView = curtain.GetComponent<CurtainView>()
                ?? throw new InvalidOperationException("The curtain template holds no curtain view.");
        }
    }

    /// <summary>
    /// The screens bring their own backdrops; the deep background between and under them is the window's canvas
    /// colour (<see cref="Theme.Background"/>), which costs no fill.
    /// </summary>
    private static void BuildMain(Scene scene)
    {
    }
}
