using System.Collections;
using System.Numerics;
using ZombieHunt.Platform;

namespace ZombieHunt.Game.Frontend;

/// <summary>Loads a scene by build index behind a bar that follows the real load progress.</summary>
public sealed class LoadingScreenBarSystem : Component
{
    public GameObject? bar;

    private AsyncOperation? async;

    /// <summary>Shows the bar and starts loading the scene with build index <paramref name="sceneNo"/>.</summary>
    public void loadingScreen(int sceneNo)
    {
        GameObject.SetActive(true);
        StartCoroutine(Load(sceneNo));
    }

    private IEnumerator Load(int sceneNo)
    {
        async = Engine.Scenes.LoadSceneAsync(sceneNo);
        async.AllowSceneActivation = false;
        while (!async.IsDone)
        {
            if (bar is not null)
            {
                bar.Transform.LocalScale = new Vector3(async.Progress, 0.9f, 1f);
            }
            if (async.Progress == 0.9f)
            {
                if (bar is not null)
                {
                    bar.Transform.LocalScale = new Vector3(1f, 0.9f, 1f);
                }
                async.AllowSceneActivation = true;
            }
            yield return null;
        }
    }
}
