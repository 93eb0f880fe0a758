using System.Collections;
using Engine.Core;
using Engine.UI;
using VTAudio;
using VTCore;

namespace VTUserInterface;

/// <summary>
/// Types a message into a label one character at a time, with a talking blip on every second
/// character. In a rich-text label a one-letter tag pair (such as &lt;b&gt;…&lt;/b&gt;) is typed in one
/// step, so half-open markup never shows.
/// </summary>
public sealed class TextWriter : BaseBehaviour
{
    private float m_letterPause = 0.015f;
    private string m_message = string.Empty;
    private Text? m_textComp;
    private bool m_sound;

    /// <summary>Empties the label and types <paramref name="text"/>; <paramref name="callback"/> runs once all of it shows.</summary>
    public void SetText(string text, Action? callback = null)
    {
        StopAllCoroutines();
        Label.Value = string.Empty;
        m_message = text ?? string.Empty;
        StartCoroutine(TypeMessage(callback));
    }

    /// <summary>Shows the whole message at once; the stopped typing's callback does not run.</summary>
    public void FinishMessage()
    {
        StopAllCoroutines();
        Label.Value = m_message;
    }

    /// <summary>Empties the label; typing under way carries on from where it was.</summary>
    public void ClearMessage() => Label.Value = string.Empty;

    protected override void Awake()
    {
        m_textComp ??= GetComponent<Text>();
        if (m_textComp != null)
        {
            m_textComp.Value = string.Empty;
        }
    }

    private Text Label => m_textComp ?? throw new InvalidOperationException($"{this} has no text label to type into.");

    private IEnumerator TypeMessage(Action? callback)
    {
        var label = Label;
        var pause = new WaitForSeconds(m_letterPause);
        var message = m_message;
        for (var i = 0; ; i++)
        {
            if (i >= message.Length)
            {
                callback?.Invoke();
                yield break;
            }
            label.Value += message[i];
            if (message[i] == '<' && label.SupportRichText && i + 2 < message.Length && message[i + 2] == '>')
            {
                var close = FindClosingTag(message, message[i + 1], i + 2);
                if (close >= 0)
                {
                    label.Value += message.Substring(i + 1, close + 3 - i);
                    i = close + 3;
                }
            }
            if (m_sound)
            {
                Canopy.Audio.PlaySFX(Canopy.Audio.AudioSoundList?.Talk, 0f, true, false, null, AudioManager.CHANNEL_SFX, 1f);
                m_sound = false;
            }
            else
            {
                m_sound = true;
            }
            yield return pause;
        }
    }

    // The first position from which "</" and the tag letter follow, with a character after them.
    private static int FindClosingTag(string message, char tag, int from)
    {
        for (var p = from; p + 3 < message.Length; p++)
        {
            if (message[p] == '<' && message[p + 1] == '/' && message[p + 2] == tag)
            {
                return p;
            }
        }
        return -1;
    }
}
