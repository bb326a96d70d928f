/*
 * Starts a scene load as a coroutine and reports back through an optional callback. Load checks
 * the name and hands LoadSceneAsync to the runner; that routine then polls the operation once per
 * frame. Running LoadSceneAsync directly bypasses the name check.
 */
using System.Collections;
using Engine;
using Engine.Timing;

namespace Kernel.Controllers;

/// <summary>Loads a scene by name through a routine that the frame loop resumes once per frame.</summary>
public sealed class SceneLoader
{
    private const float LoadedPause = 2f;

    private readonly ICoroutineRunner _coroutineRunner;

    public SceneLoader(ICoroutineRunner coroutineRunner)
    {
        _coroutineRunner = coroutineRunner ?? throw new ArgumentNullException(nameof(coroutineRunner));
    }

    public void Load(string sceneName, Action? onLoaded = null)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            throw new ArgumentException("Scene name cannot be null or empty.", nameof(sceneName));
        }

        _coroutineRunner.StartCoroutine(LoadSceneAsync(sceneName, onLoaded));
    }

    public IEnumerator LoadSceneAsync(string sceneName, Action? onLoaded)
    {
        var scenes = Runtime.Current!.Scenes;
        // An active scene is not reloaded: the callback runs before the first wait, so inside Load
        // itself, before it returns.
        if (scenes.ActiveSceneName == sceneName)
        {
            onLoaded?.Invoke();
            yield break;
        }

        var operation = scenes.LoadAsync(sceneName);
        while (!operation.IsDone)
        {
            yield return null;
        }

        yield return new WaitSeconds(LoadedPause);
        onLoaded?.Invoke();
    }
}
