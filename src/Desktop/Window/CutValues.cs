using System.Numerics;
using IdleKitchen.Game;
using Material = IdleKitchen.Host.Material;

namespace IdleKitchen.Desktop;

/// <summary>
/// A material's cut as the shader reads it. Objects cut by one cutter have equal values, so they
/// are drawn together however many materials they have.
/// </summary>
internal struct CutValues : IEquatable<CutValues>
{
    /// <summary>
    /// Built once, so reading a material joins no strings: the prefix followed by 0 to 5.
    /// </summary>
    private static readonly string[] BoxNormalNames = Names(MaterialProperties.BoxPlanesNormal);
    private static readonly string[] BoxPositionNames = Names(MaterialProperties.BoxPlanesPosition);

    public float Stop;
    public float Reversed;
    public int Type;
    public Vector3 Normal;
    public Vector3 Position;
    public float Radius;

    /// <summary>The box's six plane normals, then its six plane points.</summary>
    public Planes Box;

    public static CutValues Of(Material m)
    {
        var v = new CutValues
        {
            Stop = m.GetFloat(MaterialProperties.Stop),
            Reversed = m.GetFloat(MaterialProperties.Reversed),
            Type = m.GetInt(MaterialProperties.CutType),
            Normal = Xyz(m.GetVector(MaterialProperties.PlaneNormal)),
            Position = Xyz(m.GetVector(MaterialProperties.PlanePosition)),
            Radius = m.GetFloat(MaterialProperties.SphereRadius),
        };
        for (int i = 0; i < 6; i++)
        {
            // Normals go to 0 to 5 and points to 6 to 11, the layout SetCut reads back.
            v.Box[i] = Xyz(m.GetVector(BoxNormalNames[i]));
            v.Box[i + 6] = Xyz(m.GetVector(BoxPositionNames[i]));
        }
        return v;
    }

    /// <summary>
    /// What the cut does to an object lying within the world box <paramref name="min"/>..<paramref name="max"/>:
    /// leaves all of it, takes all of it, or goes through it. Only the last needs the cut drawn
    /// pixel by pixel; the answer errs towards that.
    /// </summary>
    public readonly CutReach Reach(Vector3 min, Vector3 max)
    {
        if (Stop >= 0.5f || Type is < 1 or > 3)
        {
            return CutReach.None;
        }
        // Whether every point of the box lies in the cut's region, or none does.
        bool all, none;
        switch (Type)
        {
            case 1:
            {
                float lo = float.MaxValue, hi = float.MinValue;
                for (int i = 0; i < 8; i++)
                {
                    float d = Vector3.Dot(Corner(min, max, i) - Position, Normal);
                    lo = MathF.Min(lo, d);
                    hi = MathF.Max(hi, d);
                }
                all = lo > 0;
                none = hi <= 0;
                break;
            }
            case 2:
            {
                all = true;
                for (int i = 0; i < 8; i++)
                {
                    all &= Vector3.Distance(Corner(min, max, i), Position) < Radius;
                }
                none = Vector3.Distance(Vector3.Clamp(Position, min, max), Position) >= Radius;
                break;
            }
            default:
            {
                all = true;
                none = false;
                for (int plane = 0; plane < 6; plane++)
                {
                    float lo = float.MaxValue, hi = float.MinValue;
                    for (int i = 0; i < 8; i++)
                    {
                        float d = Vector3.Dot(Corner(min, max, i) - Box[plane + 6], Box[plane]);
                        lo = MathF.Min(lo, d);
                        hi = MathF.Max(hi, d);
                    }
                    all &= hi <= 0;
                    none |= lo > 0;
                }
                break;
            }
        }
        if (Reversed > 0.5f)
        {
            (all, none) = (none, all);
        }
        return all ? CutReach.All : none ? CutReach.None : CutReach.Through;
    }

    /// <summary>An order in which equal cuts sit side by side.</summary>
    public readonly int CompareTo(in CutValues o)
    {
        // The first difference decides and later fields only break ties. A field left out here
        // would let different cuts pass as equal.
        int c = Position.X.CompareTo(o.Position.X);
        c = c != 0 ? c : Position.Y.CompareTo(o.Position.Y);
        c = c != 0 ? c : Position.Z.CompareTo(o.Position.Z);
        c = c != 0 ? c : Type.CompareTo(o.Type);
        c = c != 0 ? c : Stop.CompareTo(o.Stop);
        c = c != 0 ? c : Reversed.CompareTo(o.Reversed);
        c = c != 0 ? c : Radius.CompareTo(o.Radius);
        c = c != 0 ? c : Compare(Normal, o.Normal);
        for (int i = 0; i < 12 && c == 0; i++)
        {
            c = Compare(Box[i], o.Box[i]);
        }
        return c;
    }

    /// <summary>
    /// Goes through CompareTo so equality and sort order can't disagree.
    /// </summary>
    public readonly bool Equals(CutValues other) => CompareTo(other) == 0;

    public override readonly bool Equals(object? obj) => obj is CutValues v && Equals(v);

    /// <summary>
    /// Leaves out Reversed, Radius and Box: equal cuts still hash alike, and cuts that differ only
    /// there are told apart by Equals.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(Position, Type, Stop, Normal);

    private static int Compare(Vector3 a, Vector3 b)
    {
        int c = a.X.CompareTo(b.X);
        c = c != 0 ? c : a.Y.CompareTo(b.Y);
        return c != 0 ? c : a.Z.CompareTo(b.Z);
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Vector3 Corner(Vector3 min, Vector3 max, int i) =>
        new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);

    private static string[] Names(string prefix)
    {
        var names = new string[6];
        for (int i = 0; i < 6; i++)
        {
            names[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return names;
    }

    /// <summary>
    /// The runtime repeats the single field 12 times in place, for six normals and six points.
    /// </summary>
    [System.Runtime.CompilerServices.InlineArray(12)]
    public struct Planes
    {
        private Vector3 first;
    }
}
