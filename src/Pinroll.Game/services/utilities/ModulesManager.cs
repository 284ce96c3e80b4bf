using Pinroll.Game.Flow;

namespace Pinroll.Game.Services;

/// <summary>A single-instance holder of interface rectangles for screens that want to share them.</summary>
public sealed class ModulesManager : Singleton<ModulesManager>
{
    public List<RectTransform> listRectTrans = new();
}
