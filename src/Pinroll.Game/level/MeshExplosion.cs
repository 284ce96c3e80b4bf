using System.Collections;
using Pinroll.Game.Services;

namespace Pinroll.Game.Level;

/// <summary>
/// A self-running burst: throws the pieces below it apart, shrinks them to nothing over its lifetime, then removes
/// itself. A piece with a physics body (a wall's bricks, which land on the track) is thrown by the physics. A piece
/// drawn with no body of its own (a finale impact's splinters, which touch nothing) is thrown and pulled down by the
/// burst itself, so a field full of balls does not carry a body for every splinter through each physics step. A burst
/// the object pool handed out goes back to it at its end, and when handed out again starts over as a fresh copy would:
/// its pieces back in their places, thrown anew at the same moment of the frame.
/// </summary>
public sealed class MeshExplosion : Component
{
    /// <summary>Strength of the outward impulse given to each piece.</summary>
    [EditorData]
    public float force = 20f;

    /// <summary>Seconds until the burst is gone.</summary>
    [EditorData]
    public float lifeTime = 2f;

    /// <summary>Mass of a piece without a physics body: the impulse over it is the speed the piece flies off at.</summary>
    [ContentRange(0.001, 100000, Unit = "mass units")]
    [EditorData]
    public float pieceMass = 1f;

    private PhysicsBody[] rbs = [];
    private Transform[] freePieces = [];
    private Vector3[] freeVelocities = [];
    private Vector3[] freeStarts = [];
    private Quaternion[] freeTurns = [];
    private bool collected;
    private bool freePiecesTouch;
    private RenderList? renderList;
    private Vector3 scale = Vector3.One;

    /// <summary>The pieces' current uniform scale.</summary>
    public Vector3 Scale => scale;

    protected override void OnFirstFrame()
    {
        if (!collected)
        {
            Collect();
        }

        for (int i = 0; i < freePieces.Length; i++)
        {
            freePieces[i].LocalPosition = freeStarts[i];
            freePieces[i].LocalRotation = freeTurns[i];
            freePieces[i].LocalScale = Vector3.One;
        }

        StartRoutine(Burst());
    }

    /// <summary>Given back to the pool: the next hand-out throws the pieces again from the start.</summary>
    protected override void OnDisable() => StartOver();

    private void Collect()
    {
        collected = true;
        renderList = Runtime.GetSystem<RenderList>();
        var bodies = new List<PhysicsBody>();
        Object.GetComponentsInChildren(bodies);
        rbs = [.. bodies];
        var renderers = new List<MeshRenderer>();
        Object.GetComponentsInChildren(renderers);
        var free = new List<Transform>();
        foreach (var renderer in renderers)
        {
            if (renderer.Object != Object && renderer.GetComponent<PhysicsBody>() is null)
            {
                free.Add(renderer.Transform);
            }
        }

        freePieces = [.. free];
        var colliders = new List<Collider>();
        foreach (var piece in freePieces)
        {
            piece.Object.GetComponentsInChildren(colliders, includeInactive: true);
            freePiecesTouch |= colliders.Count > 0;
        }

        freeVelocities = new Vector3[freePieces.Length];
        // Plain loops: a query over the pieces compiled its code for these element types at the first burst of a level.
        freeStarts = new Vector3[freePieces.Length];
        freeTurns = new Quaternion[freePieces.Length];
        for (int i = 0; i < freePieces.Length; i++)
        {
            freeStarts[i] = freePieces[i].LocalPosition;
            freeTurns[i] = freePieces[i].LocalRotation;
        }
    }

    private IEnumerator Burst()
    {
        float time = 0f;
        foreach (var body in rbs)
        {
            body.AddForce(force * RandomSource.Shared.InsideUnitSphere, ForceMode.Impulse);
        }

        for (int i = 0; i < freePieces.Length; i++)
        {
            freeVelocities[i] = force * RandomSource.Shared.InsideUnitSphere / pieceMass;
        }

        while (time < lifeTime)
        {
            scale = new Vector3(1f - time / lifeTime);
            foreach (var body in rbs)
            {
                if (body.IsAlive())
                {
                    body.Transform.LocalScale = scale;
                }
            }

            // Pieces with no body and no collider are only ever seen: with nothing drawing (headless) they need
            // not move, and a field full of impacts moved hundreds of them each frame.
            if (freePiecesTouch || renderList?.Backend is not null)
            {
                MoveFreePieces(Time.Delta);
            }

            time += Time.Delta;
            yield return null;
        }

        if (GetComponent<PoolingObject>() is not null && PoolManager.Instance.IsAlive())
        {
            PoolManager.Instance.Add(Object);
        }
        else
        {
            World.Destroy(Object);
        }
    }

    private void MoveFreePieces(float delta)
    {
        var gravity = Physics.Gravity;

        // Setting a piece's world position inverts its parent's world matrix; the pieces mostly share one parent,
        // which none of them moves (unless a piece is itself a parent), so the inverse is taken once per parent.
        Transform? parent = null;
        var worldToParent = Matrix4x4.Identity;
        for (int i = 0; i < freePieces.Length; i++)
        {
            var piece = freePieces[i];
            if (!piece.Object.IsAlive())
            {
                continue;
            }

            piece.LocalScale = scale;
            freeVelocities[i] += gravity * delta;
            var position = piece.Position + freeVelocities[i] * delta;
            if (piece.Parent is not { } pieceParent)
            {
                piece.Position = position;
                continue;
            }

            if (pieceParent != parent)
            {
                parent = pieceParent;
                worldToParent = pieceParent.WorldToLocalMatrix;
            }

            piece.LocalPosition = Vector3.Transform(position, worldToParent);
            if (piece.ChildCount > 0)
            {
                parent = null;
            }
        }
    }
}
