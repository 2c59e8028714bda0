using KiClash.Engine;

namespace Tessel;

/// <summary>Small helpers on transforms.</summary>
public static class AExtentionMethod
{
    /// <summary>The first descendant whose name equals <paramref name="name"/> exactly, searched depth first in
    /// child order (a child's own subtree before its next sibling); null when there is none.</summary>
    public static Transform FindDeepChild(this Transform parent, string name)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.name == name) return child;
            var found = child.FindDeepChild(name);
            if (found != null) return found;
        }
        return null;
    }
}
