using Pinroll.Engine.Core;
using Pinroll.Engine.Rendering;

namespace Pinroll.Engine.Content;

/// <summary>
/// Checks an animator of a built template against the objects below it: every track names an object that is
/// there (a colour track one with a mesh renderer), and the start clip and every transition name one of its clips.
/// At play these faults would only be logged and the animation would quietly not move; here they are reported
/// at the place in the template that declares the animator.
/// </summary>
internal static class AnimatorCheck
{
    public static void Check(ContentNode componentNode, Animator animator)
    {
        var clipsNode = componentNode.Get("clips");
        var clips = animator.Clips;
        for (var c = 0; c < clips.Length; c++)
        {
            var at = clipsNode is not null && c < clipsNode.Items.Count ? clipsNode.Items[c] : componentNode;
            foreach (var track in clips[c].Tracks)
            {
                CheckTrack(at, animator, clips[c], track);
            }
        }

        var names = clips.Select(c => c.Name).ToList();
        if (animator.StartClip.Length > 0 && !names.Contains(animator.StartClip))
        {
            throw ContentError.At(componentNode.Get("startClip") ?? componentNode,
                $"one of the animator's clips ({string.Join(", ", names)}) to start with, not \"{animator.StartClip}\"",
                NameSuggestion.Closest(animator.StartClip, names));
        }

        var transitionsNode = componentNode.Get("transitions");
        foreach (var transition in animator.Transitions)
        {
            if (!names.Contains(transition.Clip))
            {
                throw ContentError.At(transitionsNode?.Get(transition.Trigger) ?? componentNode,
                    $"one of the animator's clips ({string.Join(", ", names)}) for the trigger \"{transition.Trigger}\", not \"{transition.Clip}\"",
                    NameSuggestion.Closest(transition.Clip, names));
            }
        }
    }

    private static void CheckTrack(ContentNode at, Animator animator, AnimationClip clip, AnimationTrack track)
    {
        var target = track.Path.Length == 0 ? animator.Transform : animator.Transform.Find(track.Path);
        if (target is null)
        {
            var paths = new List<string>();
            CollectPaths(animator.Transform, "", paths);
            throw ContentError.At(at,
                $"a clip whose tracks animate objects below '{animator.Object.Name}', but \"{clip.Name}\" animates \"{track.Path}\", which is not there",
                NameSuggestion.Closest(track.Path, paths));
        }

        if (track.Property == AnimationProperty.Color && target.Object.GetComponent<MeshRenderer>() is null)
        {
            throw ContentError.At(at,
                $"a mesh renderer on \"{track.Path}\" for the colour track of \"{clip.Name}\", but it has none");
        }
    }

    private static void CollectPaths(Transform parent, string prefix, List<string> paths)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var path = prefix + child.Object.Name;
            paths.Add(path);
            CollectPaths(child, path + "/", paths);
        }
    }
}
