/*
 * Builds the curtain and the entry object that boot tests start from, and registers an empty main
 * scene. Components are added and given their fields inside a DeferAwake scope, which closes
 * before the caller receives the object. A test makes its TestWorld first, then a curtain if it
 * needs one, and passes that to either bootstrap method.
 */
using Engine.Scenes;
using Engine.UI;
using Kernel.Controllers;
using Kernel.Views.Curtain;

namespace Kernel.Tests.Support;

/// <summary>The pieces of the boot scene, built the way the scene builds them.</summary>
internal static class BootParts
{
    public const string MainScene = "MainScene";

    public static CurtainView CreateCurtain(TestWorld world)
    {
        var node = new Node("CurtainView");
        using (world.Runtime.DeferAwake())
        {
            node.AddComponent<FadeGroup>();
            var curtain = node.AddComponent<CurtainView>();
            curtain.backgroundTransform = new Node("Background", node);
            return curtain;
        }
    }

    /// <summary>An entry object whose own boot routine is stopped, for tests that build the state machine themselves.</summary>
    public static Bootstrap CreateIdleBootstrap(TestWorld world, CurtainView? curtain = null)
    {
        var node = new Node("Bootstrap");
        Bootstrap bootstrap;
        using (world.Runtime.DeferAwake())
        {
            bootstrap = node.AddComponent<Bootstrap>();
            bootstrap.curtainView = curtain!;
        }

        // Comes after the scope has closed: a stop issued inside it would precede any routine that
        // waking the component starts.
        bootstrap.StopAllRoutines();
        return bootstrap;
    }

    public static Bootstrap CreateBootstrap(TestWorld world, CurtainView curtain)
    {
        var node = new Node("Bootstrap");
        using (world.Runtime.DeferAwake())
        {
            var bootstrap = node.AddComponent<Bootstrap>();
            bootstrap.curtainView = curtain;
            return bootstrap;
        }
    }

    public static void RegisterMainScene(TestWorld world) => world.Runtime.Scenes.Register(MainScene, _ => { });
}
