using System.Collections;
using Pinroll.Game.Flow;
using Pinroll.Game.Services;

namespace Pinroll.Game.Player;

/// <summary>
/// The characters on the player ball and their count, the game's central number: the player's number is the
/// count plus one for the ball itself. Level elements change it only through <see cref="AddCharacters"/>; the
/// ball's size, trail, extra sphere, counter label, score, pop-ups and ragdoll bursts follow, and falling
/// below zero loses the run. The finale spends characters through <see cref="AddPinBallCharacters"/>.
/// </summary>
public sealed class SpherePoint : Component
{
    /// <summary>π(3 − √5) to single precision: successive points turn by it, so none line up.</summary>
    internal const float GoldenAngle = 2.3999631f;

    /// <summary>The extra sphere is shown above this count and hidden at one below it.</summary>
    private const int ExtraSphereAbove = 10;

    /// <summary>Sound indices: the run is lost; characters made by a gain of one; by a bigger gain.</summary>
    private const int LostSound = 0;
    private const int GainOneSound = 1;
    private const int GainManySound = 6;

    private const float ExtraSphereScale = 1.9f;
    private const float TrailWidthPerRadius = 1.5f;
    private const float PopUpHeight = 7f;

    /// <summary>Changes within this many seconds of game time share one pop-up.</summary>
    internal const float PopUpGather = 0.25f;

    /// <summary>The colour of a big gain's pop-up: RGBA (1, 235/255, 4/255, 1).</summary>
    internal static readonly ColorF BigGainYellow = new(1f, 0.9215686f, 0.01568628f, 1f);

    /// <summary>One character: a scene object with a mesh renderer on its root.</summary>
    [EditorData]
    public SceneObject? characterTemplate;

    /// <summary>Shown while the count is above 10; scaled to 1.9 × radius.</summary>
    [EditorData]
    public SceneObject? visualSphere;

    /// <summary>Collider radius per character.</summary>
    [EditorData]
    public float scale = 0.023f;

    /// <summary>Largest radius that gains and losses give the ball.</summary>
    [EditorData]
    public float maxRadius = 3f;

    /// <summary>Most ragdoll bursts one loss throws.</summary>
    [EditorData]
    public int maxBodies = 15;

    /// <summary>The count; never negative. The editor may give the ball a starting count.</summary>
    [EditorData]
    public int nbCharacter;

    /// <summary>The character objects on the ball, oldest first.</summary>
    internal List<SceneObject>? characters;

    internal PlayerController player = null!;
    internal CorpseExplosion fx = null!;

    /// <summary>Sum of the small changes waiting for the next gathered pop-up.</summary>
    internal int tmpScore;

    /// <summary>The collider radius on the first frame: the ball never gets smaller.</summary>
    internal float startRadius;

    /// <summary>The pending gathered pop-up.</summary>
    internal Routine? c;

    private Vector3[] pointBuffer = [];

    public int NbCharacter => nbCharacter;

    /// <summary>Character objects plus one for the ball; 0 before the first frame.</summary>
    public int Count => characters is null ? 0 : characters.Count + 1;

    private float Radius
    {
        get => player.sphereCollider.Radius;
        set => player.sphereCollider.Radius = value;
    }

    protected override void OnFirstFrame()
    {
        player = GetComponent<PlayerController>()!;
        fx = GetComponent<CorpseExplosion>()!;
        characters = new List<SceneObject>();
        startRadius = GetComponent<SphereCollider>()!.Radius;
    }

    /// <summary>
    /// <paramref name="n"/> directions spread evenly over the unit sphere by the golden angle, from the visual's
    /// downward pole upward, turned and scaled with the rolling visual. The span is valid until the next call.
    /// </summary>
    public ReadOnlySpan<Vector3> PointsOnSphere(int n)
    {
        if (pointBuffer.Length < n)
        {
            pointBuffer = new Vector3[Math.Max(n, pointBuffer.Length * 2)];
        }

        var visual = player.visual!.Transform;
        var toWorld = visual.LocalToWorldMatrix;
        for (int i = 0; i < n; i++)
        {
            float y = -1f + (2f / n) * i;
            float r = MathF.Sqrt(1f - y * y);
            float phi = i * GoldenAngle;
            var p = new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
            pointBuffer[i] = Vector3.TransformNormal(p, toWorld);
        }

        return pointBuffer.AsSpan(0, n);
    }

    /// <summary>
    /// Changes the count by <paramref name="_addAmount"/>. <paramref name="_addForce"/> is added to the throw of
    /// each ragdoll of a loss; <paramref name="_mat"/> dresses the characters a gain makes.
    /// </summary>
    public void AddCharacters(int _addAmount, Vector3 _addForce, Material? _mat)
    {
        int a = nbCharacter + _addAmount;
        if (a < 0)
        {
            LoseRun();
            return;
        }

        nbCharacter = a;
        float radius = Math.Clamp(scale * a, startRadius, maxRadius);
        ResizeBall(radius);
        ReconcileCharacters(a, _addAmount, _addForce, _mat);
        player.ChangeText(a + 1);
        GameManager.Instance!.AddScore(_addAmount);
        QueuePopUp(_addAmount);
    }

    /// <summary>
    /// Spends characters in the finale. Returns false, changing nothing, when spending with none left.
    /// <paramref name="_mat"/> ends as the material of the last character taken off, if one was.
    /// </summary>
    public bool AddPinBallCharacters(int _addAmount, ref Material? _mat)
    {
        if (_addAmount < 0 && nbCharacter == 0)
        {
            return false;
        }

        nbCharacter = Math.Max(nbCharacter + _addAmount, 0);

        // Bounded like the gains and losses, so a big crowd does not make the ball jump in size at the first spend.
        ResizeBall(Math.Clamp(scale * nbCharacter, startRadius, Math.Max(startRadius, maxRadius)));
        var list = characters!;
        if (list.Count <= nbCharacter)
        {
            return true;
        }

        while (list.Count > nbCharacter)
        {
            var removed = list[0];
            _mat = MaterialOf(removed);
            list.RemoveAt(0);
            World.Destroy(removed);
        }

        PlaceAll();
        return true;
    }

    /// <summary>Ends the run: the game-over screen follows and the ball is gone with everything on it.</summary>
    internal void LoseRun()
    {
        // The count keeps its old value: the ball is gone with everything on it.
        GameManager.Instance!.DisplayGameOver(1f);
        var sounds = SoundManager.Instance!;
        sounds.PlayAudioClip(LostSound, 1f);
        sounds.StopAudioClip(PlayerController.RollingSound);
        World.Destroy(player.canvas);
        World.Destroy(Object);
    }

    private void ResizeBall(float radius)
    {
        // A ball that grows keeps its lowest point where it was instead of sinking into the track, which the
        // physics would answer by throwing it out.
        float growth = radius - Radius;
        if (growth > 0f && player.rb.IsAlive())
        {
            player.rb.Position += Vector3.UnitY * growth;
        }

        Radius = radius;
        if (player.trail.IsAlive())
        {
            player.trail.WidthMultiplier = radius * TrailWidthPerRadius;
        }

        if (visualSphere is null)
        {
            return;
        }

        if (nbCharacter > ExtraSphereAbove && !visualSphere.ActiveSelf)
        {
            visualSphere.SetActive(true);
        }
        else if (nbCharacter < ExtraSphereAbove && visualSphere.ActiveSelf)
        {
            visualSphere.SetActive(false);
        }

        visualSphere.Transform.LocalScale = new Vector3(ExtraSphereScale * radius);
    }

    private void ReconcileCharacters(int a, int _addAmount, Vector3 _addForce, Material? _mat)
    {
        var list = characters!;
        int s = list.Count;
        if (s > a)
        {
            // A loss: the oldest go, and their ragdolls fly off from where the oldest survivor stands (from the
            // last one removed when none survives).
            SceneObject origin = list[s - a < s ? s - a : s - 1];
            var from = origin.Transform.Position;
            var mat = MaterialOf(origin);
            for (int i = 0; i < s - a; i++)
            {
                World.Destroy(list[i]);
            }

            list.RemoveRange(0, s - a);
            int bursts = Math.Min(maxBodies, s - a);
            for (int i = 0; i < bursts; i++)
            {
                fx.CreateCorpseExplosion(_addForce, from, mat);
            }

            PlaceAll();
            return;
        }

        if (s == a)
        {
            return;
        }

        var visual = player.visual!.Transform;
        if (s > 0)
        {
            for (int i = s; i < a; i++)
            {
                var made = MakeCharacter(_mat);
                made.Transform.SetParent(visual);
                list.Add(made);
            }

            PlaceAll();
        }
        else
        {
            var points = PointsOnSphere(a);
            var center = Transform.Position;
            float radius = Radius;
            for (int i = 0; i < a; i++)
            {
                var made = MakeCharacter(_mat);
                made.Transform.SetParent(Transform);
                Stand(made.Transform, center, points[i], radius);
                made.Transform.SetParent(visual, keepWorldPose: true);
                list.Add(made);
            }
        }

        PlayPickupEffect(_addAmount);
    }

    private SceneObject MakeCharacter(Material? mat)
    {
        var made = World.Copy(characterTemplate!);
        // Without a material the character keeps its template's own.
        if (mat is not null && made.TryGetComponent<MeshRenderer>(out var renderer))
        {
            renderer.SharedMaterial = mat;
        }

        return made;
    }

    private static Material? MaterialOf(SceneObject character) =>
        character.TryGetComponent<MeshRenderer>(out var renderer) ? renderer.SharedMaterial : null;

    /// <summary>Every character to the point of its list position in the set for the current count.</summary>
    private void PlaceAll()
    {
        var list = characters!;
        var points = PointsOnSphere(list.Count);
        var visual = player.visual!.Transform;
        var center = Transform.Position;
        float radius = Radius;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i].Transform;
            if (t.Parent != visual)
            {
                t.SetParent(visual, keepWorldPose: true);
            }

            Stand(t, center, points[i], radius);
        }
    }

    /// <summary>Puts a character on its point of the ball, standing on the surface with its head pointing outward.</summary>
    private static void Stand(Transform character, Vector3 center, Vector3 point, float radius)
    {
        character.SetPositionAndRotation(center + point * radius, MathUtil.FromToRotation(Vector3.UnitY, point));
    }

    private void PlayPickupEffect(int _addAmount)
    {
        var effects = player.bonusEffects;
        float radius = Radius;
        bool big = _addAmount > 1;
        var effect = effects[big ? 1 : 0];
        effect.StartSizeMultiplier = radius * (big ? 8f : 6.4f);
        int sound = GainOneSound;
        if (_addAmount >= 2)
        {
            effects[2].StartSizeMultiplier = radius * 4.5f;
            effects[2].StartSpeedMultiplier = radius * 4.5f;
            sound = GainManySound;
        }

        SoundManager.Instance!.PlayAudioClip(sound, 0.5f, 1f);
        effect.Play();
    }

    private void QueuePopUp(int _addAmount)
    {
        if (_addAmount > 1)
        {
            StartRoutine(SinglePopUp(_addAmount, BigGainYellow));
            return;
        }

        tmpScore += _addAmount;
        StopRoutine(c);
        c = StartRoutine(GatheredPopUp());
    }

    private IEnumerator GatheredPopUp()
    {
        yield return new WaitSeconds(PopUpGather);
        MakePopUp().AddScore(tmpScore);
        tmpScore = 0;
    }

    private IEnumerator SinglePopUp(int amount, ColorF color)
    {
        yield return new WaitSeconds(PopUpGather);
        var popUp = MakePopUp();
        popUp.Color = color;
        popUp.AddScore(amount);
    }

    private ScoreDisplay MakePopUp()
    {
        var canvas = World.Copy(player.scoreDisplayPref!, Transform.Position + Vector3.UnitY * PopUpHeight, Quaternion.Identity);
        var popUp = canvas.GetComponentInChildren<ScoreDisplay>()!;
        popUp.Target = Transform;
        return popUp;
    }
}
