using System.Collections;
using System.Reflection;
using Crownmarch.Platform.Hosting;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Tests.Shared;

/// <summary>
/// Compares two object trees field by field, through every field of every object and component of them,
/// private ones and those of base classes included, and on into the plain objects they own. A reference into
/// the tree must point at the same place in the other tree; an object or component outside the tree is
/// compared by its type and name only, and the scene and the run (clock, random source, services) not at all,
/// nor the record of a build and the life numbers that only a run lending trees keeps.
/// </summary>
public static class TreeComparer
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly string LifeField = $"<{nameof(Component.life)}>k__BackingField";

    /// <summary>Where the trees differ, one path a difference, at most <paramref name="limit"/> of them.</summary>
    public static List<string> Differences(GameObject a, GameObject b, int limit = 20)
    {
        var walk = new Walk(limit);
        var left = new List<GameObject>();
        var right = new List<GameObject>();
        Collect(a, left);
        Collect(b, right);
        if (left.Count != right.Count)
        {
            walk.Note($"{a.name}: {left.Count} objects against {right.Count}");
            return walk.differences;
        }

        for (var i = 0; i < left.Count; i++)
        {
            walk.inTree[left[i]] = right[i];
            var lc = Components(left[i]);
            var rc = Components(right[i]);
            if (lc.Count != rc.Count)
            {
                walk.Note($"{Path(left[i])}: {lc.Count} components against {rc.Count}");
                continue;
            }

            for (var j = 0; j < lc.Count; j++)
            {
                walk.inTree[lc[j]] = rc[j];
            }
        }

        for (var i = 0; i < left.Count; i++)
        {
            walk.Compare(left[i], right[i], Path(left[i]));
        }

        return walk.differences;
    }

    /// <summary>The objects of the tree, depth first, the root first.</summary>
    public static void Collect(GameObject root, List<GameObject> into)
    {
        into.Add(root);
        for (var i = 0; i < root.transform.childCount; i++)
        {
            Collect(root.transform.GetChild(i).gameObject, into);
        }
    }

    private static List<Component> Components(GameObject go)
    {
        var list = new List<Component>();
        go.GetComponents(list);
        return list;
    }

    private static string Path(GameObject go) => go.transform.parent is null ? go.name : $"{Path(go.transform.parent.gameObject)}/{go.name}";

    private sealed class Walk(int limit)
    {
        public readonly Dictionary<object, object> inTree = new(ReferenceEqualityComparer.Instance);
        public readonly List<string> differences = [];
        private readonly Dictionary<object, object> _seen = new(ReferenceEqualityComparer.Instance);

        public void Note(string difference)
        {
            if (differences.Count < limit)
            {
                differences.Add(difference);
            }
        }

        public void Compare(object? x, object? y, string path)
        {
            if (differences.Count >= limit || (x is null && y is null))
            {
                return;
            }

            // The record of what a build made is kept only where trees are lent; it is not the tree's state.
            if ((x ?? y)?.GetType().Name == "BuiltTree")
            {
                return;
            }

            if (x is null || y is null || x.GetType() != y.GetType())
            {
                Note($"{path}: {Show(x)} against {Show(y)}");
                return;
            }

            var type = x.GetType();
            if (type.IsPrimitive || type.IsEnum || x is string or decimal)
            {
                if (!x.Equals(y))
                {
                    Note($"{path}: {Show(x)} against {Show(y)}");
                }

                return;
            }

            if (type.IsValueType)
            {
                CompareFields(x, y, type, path);
                return;
            }

            if (x is Scene or FrameLoop or IRandomSource or MemberInfo || type.Namespace?.StartsWith("Crownmarch.Platform.Services", StringComparison.Ordinal) == true)
            {
                return;
            }

            if (x is GameObject or Component && !inTree.ContainsKey(x))
            {
                // Outside the tree: the same kind of thing of the same name is enough.
                if (Name(x) != Name(y))
                {
                    Note($"{path}: outside the tree, {Name(x)} against {Name(y)}");
                }

                return;
            }

            if (_seen.TryGetValue(x, out var paired) || inTree.TryGetValue(x, out paired))
            {
                if (!ReferenceEquals(paired, y))
                {
                    Note($"{path}: points elsewhere in the other tree");
                    return;
                }

                if (_seen.ContainsKey(x))
                {
                    return;
                }
            }

            _seen[x] = y;
            switch (x)
            {
                case Delegate dx:
                    var dy = (Delegate)y;
                    if (dx.Method != dy.Method)
                    {
                        Note($"{path}: calls {dx.Method.Name} against {dy.Method.Name}");
                    }

                    Compare(dx.Target, dy.Target, path + ".Target");
                    return;
                case Array ax:
                    CompareSequence(ax, (Array)y, path);
                    return;
                case IEnumerable ex when type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true:
                    CompareSequence(ex, (IEnumerable)y, path);
                    return;
            }

            CompareFields(x, y, type, path);
        }

        private void CompareSequence(IEnumerable x, IEnumerable y, string path)
        {
            var left = x.Cast<object?>().ToList();
            var right = y.Cast<object?>().ToList();
            if (left.Count != right.Count)
            {
                Note($"{path}: {left.Count} items against {right.Count}");
                return;
            }

            for (var i = 0; i < left.Count; i++)
            {
                Compare(left[i], right[i], $"{path}[{i}]");
            }
        }

        private void CompareFields(object x, object y, Type type, string path)
        {
            for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            {
                foreach (var field in t.GetFields(Fields))
                {
                    // Which life a component or object is in counts how often it was lent: only a run lending trees keeps it.
                    if ((t == typeof(Component) || t == typeof(GameObject)) && field.Name == LifeField)
                    {
                        continue;
                    }

                    Compare(field.GetValue(x), field.GetValue(y), $"{path}.{t.Name}.{field.Name}");
                }
            }
        }

        private static string Name(object o) => o switch
        {
            GameObject go => $"{go.GetType().Name} {go.name}",
            Component c => $"{c.GetType().Name} on {c.gameObject?.name}",
            _ => o.GetType().Name,
        };

        private static string Show(object? o) => o is null ? "null" : $"{o} ({o.GetType().Name})";
    }
}
