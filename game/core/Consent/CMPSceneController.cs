using System.Collections;
using Tarnwhistle.Engine;

namespace Tarnwhistle.Game.Core;

/// <summary>
/// Keeps the consent form's place for the whole run. Its first LoadScene waits for the form to say
/// it has loaded; no form exists on the desktop, so the wait never ends and no scene is loaded here.
/// </summary>
public sealed class CMPSceneController : Behaviour
{
    public bool isFirstLoaded;
    public bool IsGDPRLoaded;

    protected override void Start() => GameObject.DontDestroyOnLoad(GameObject);

    public void LoadScene()
    {
        if (isFirstLoaded) return;
        isFirstLoaded = true;
        StartCoroutine(WaitForConsentForm());
    }

    IEnumerator WaitForConsentForm()
    {
        while (!IsGDPRLoaded) yield return null;
    }
}
