using System.Collections;
using System.Globalization;

namespace Pinroll.Game.Player;

/// <summary>
/// The number that floats up above the ball when characters are gained or lost: it rises, fades out, keeps
/// pace with its target along the track and then removes its canvas (its parent).
/// </summary>
public sealed class ScoreDisplay : Component
{
    /// <summary>Rising speed in canvas units per second.</summary>
    [EditorData]
    public float speedY = 40f;

    /// <summary>Fade parameter gained per second of game time: 1 / fade seconds from full colour to transparent.</summary>
    [EditorData]
    public float fade = 0.05f;

    internal RectTransform? tr;
    internal Text? textComp;
    internal Vector2 speed;
    internal Transform? target;
    internal Vector3 startPos;

    public Transform? Target
    {
        get => target;
        set => target = value;
    }

    /// <summary>The text's colour; may be set before the first frame, and is the colour that fades.</summary>
    public ColorF Color
    {
        set
        {
            textComp ??= GetComponent<Text>();
            textComp!.Color = value;
        }
    }

    /// <summary>Shows the change: "+ " before a gain, a loss with its minus sign, zero as 0.</summary>
    public void AddScore(int _score)
    {
        textComp = GetComponent<Text>();
        string digits = _score.ToString(CultureInfo.InvariantCulture);
        textComp!.Value = _score > 0 ? "+ " + digits : digits;
    }

    public void AddMultiplicator(int _multiplicator)
    {
        textComp = GetComponent<Text>();
        textComp!.Value = "x " + _multiplicator.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFirstFrame()
    {
        tr = GetComponent<RectTransform>();
        textComp = GetComponent<Text>();
        StartRoutine(Fade());
        speed = new Vector2(0f, speedY);
        startPos = Transform.Parent?.Position ?? Transform.Position;
    }

    protected override void OnFrame()
    {
        if (target is null || !target.Object.IsAlive() || Transform.Parent is null)
        {
            return;
        }

        startPos.Z = target.Position.Z;
        Transform.Parent.Position = startPos;
    }

    private IEnumerator Fade()
    {
        float t = 0f;
        var from = textComp!.Color;
        var to = from.WithAlpha(0f);
        while (true)
        {
            tr!.AnchoredPosition += Time.Delta * speed;
            textComp.Color = ColorF.Lerp(from, to, t);
            t += Time.Delta * fade;
            yield return null;
            if (t >= 1f)
            {
                World.Destroy(Transform.Parent?.Object ?? Object);
                yield break;
            }
        }
    }
}
