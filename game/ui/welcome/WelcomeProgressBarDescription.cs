/*
 * Runs one coroutine that waits for the locale and then shows tips in random order, using up the
 * list as it goes. Show restarts it and Dispose stops it.
 */
using System.Collections;
using _Corvessan.Scripts.Game.Library;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Routines;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.UI;

namespace _Corvessan.Scripts.Game.UI.Welcome;

/// <summary>A rotating tip line under the bar; its list of tips is empty, so it shows none.</summary>
public sealed class WelcomeProgressBarDescription : Behaviour
{
    [Serialized]
    private Label? _text = null;

    private readonly List<string> _texts = [];
    private Coroutine? _routine;

    public void Show()
    {
        // Ends an earlier run, so two coroutines never write to the same label.
        StopCoroutine();
        if (_text is not null)
            _text.Text = string.Empty;
        _routine = StartCoroutine(ShowTips());
    }

    public void Dispose() => StopCoroutine();

    public void StopCoroutine()
    {
        if (_routine is null)
            return;
        StopCoroutine(_routine);
        _routine = null;
    }

    private IEnumerator ShowTips()
    {
        // Checks every 0.1 s until a locale is present.
        while (LocaleLibrary.Instance.Locale is null)
            yield return new WaitForSeconds(0.1f);
        while (_texts.Count > 0)
        {
            var index = Random.Shared.Next(_texts.Count);
            if (_text is not null)
                _text.Text = _texts[index];
            // A drawn tip is removed, so none repeats and the loop ends once the list is empty.
            _texts.RemoveAt(index);
            // Together with the next wait, a tip stays for about 2 to 4 s.
            yield return new WaitForSeconds(1.9f + (float)Random.Shared.NextDouble() * 2f);
            yield return new WaitForSeconds(0.1f);
        }
    }
}
