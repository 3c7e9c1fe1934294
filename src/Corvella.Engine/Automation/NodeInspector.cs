using System.Reflection;
using System.Text.Json.Nodes;
using Corvella.Engine.UI;

namespace Corvella.Engine.Automation;

/// <summary>Resolves driver paths and describes nodes as the driver reports them.</summary>
public static class NodeInspector
{
    /// <summary>
    /// A path starts with a panel's class name: the first node of that name found depth-first
    /// under the host's roots; the rest is a child path below it ("LobbyPanel/SlotsList/Item0").
    /// </summary>
    public static Node? Resolve(GameHost host, string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var root in host.Roots)
        {
            var head = root.Name == parts[0] ? root : root.FindDeep(parts[0]);
            if (head == null) continue;
            return parts.Length == 1 ? head : head.Find(parts[1]);
        }
        return null;
    }

    public static bool IsVisible(Node n)
    {
        if (!n.ActiveInHierarchy || n.WorldAlpha <= 0.001f) return false;
        var r = n.WorldRect;
        return r.W > 0 && r.H > 0;
    }

    public static JsonObject Describe(Node n, bool withChildren)
    {
        var r = n.WorldRect;
        var o = new JsonObject
        {
            ["name"] = n.Name,
            ["path"] = n.Path,
            ["active"] = n.ActiveInHierarchy,
            ["visible"] = IsVisible(n),
        };
        var text = n.GetComponent<Text>();
        if (text != null) o["text"] = text.Value;
        var interactable = Interactable(n);
        if (interactable != null) o["interactable"] = interactable.Value;
        o["rect"] = new JsonArray(Round(r.X), Round(r.Y), Round(r.W), Round(r.H));
        if (withChildren)
        {
            var children = new JsonArray();
            foreach (var c in n.Children) children.Add(Describe(c, true));
            o["children"] = children;
        }
        return o;
    }

    /// <summary>Whether the node's widget takes input now; null when it has no interactive widget.</summary>
    public static bool? Interactable(Node n)
    {
        foreach (var c in n.Components)
        {
            if (c is Button b) return b.Interactable && b.IsActiveAndEnabled && n.ActiveInHierarchy;
            // Other widgets (toggles, input fields, dropdowns) expose the same switch by name.
            var p = c.GetType().GetProperty("Interactable", BindingFlags.Public | BindingFlags.Instance);
            if (p?.PropertyType == typeof(bool) && p.GetValue(c) is bool v) return v && c.IsActiveAndEnabled && n.ActiveInHierarchy;
        }
        return null;
    }

    private static double Round(float v) => Math.Round(v, 2);
}
