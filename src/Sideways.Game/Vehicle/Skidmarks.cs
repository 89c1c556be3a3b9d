using System.Numerics;
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Rendering;

namespace Sideways.Game.Vehicle;

/// <summary>
/// The scene's tyre marks: a ring of mark sections in world space, drawn as one mesh rebuilt in the frame after
/// any section was added. Each wheel collider present at the first late frame gets an emitter.
/// </summary>
public sealed class Skidmarks : Behaviour
{
    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    public float groundOffset = 0.02f;

    /// <summary>Declared with the marks' settings; nothing reads it.</summary>
    public float minDistance = 0.1f;

    /// <summary>Declared with the marks' settings; nothing reads it.</summary>
    public int indexShift;

    /// <summary>Sections ever added; section n lives in slot n mod <see cref="maxMarks"/>.</summary>
    public int numMarks;

    public markSection[] skidmarks = [];
    public bool updated;
    public bool skidmake;

    // Sized for a full ring once, so a rebuild writes into them and allocates nothing.
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Color[] _colors = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];
    private Mesh _mesh = null!;

    /// <summary>One section of a mark strip.</summary>
    [ClonedRecord]
    public sealed class markSection
    {
        public Vector3 pos;
        public Vector3 normal;

        /// <summary>(x, y, z): the unit vector across the strip; w = 1.</summary>
        public Vector4 tangent;

        public Vector3 posl;
        public Vector3 posr;
        public float intensity;

        /// <summary>Section number of the previous section of the same strip, −1 when this one starts it.</summary>
        public int lastIndex;
    }

    protected override void OnCreate()
    {
        skidmarks = new markSection[maxMarks];
        for (var i = 0; i < maxMarks; i++)
        {
            skidmarks[i] = new markSection();
        }
        var quads = maxMarks;
        _vertices = new Vector3[quads * 4];
        _normals = new Vector3[quads * 4];
        _tangents = new Vector4[quads * 4];
        _colors = new Color[quads * 4];
        _uv = new Vector2[quads * 4];
        _triangles = new int[quads * 6];

        // Quad k always uses vertices 4k..4k+3 with the same texture corners: write those once.
        for (var k = 0; k < quads; k++)
        {
            var v = k * 4;
            _uv[v] = new Vector2(0f, 0f);
            _uv[v + 1] = new Vector2(1f, 0f);
            _uv[v + 2] = new Vector2(0f, 1f);
            _uv[v + 3] = new Vector2(1f, 1f);
            var t = k * 6;
            _triangles[t] = v;
            _triangles[t + 1] = v + 2;
            _triangles[t + 2] = v + 1;
            _triangles[t + 3] = v + 2;
            _triangles[t + 4] = v + 3;
            _triangles[t + 5] = v + 1;
        }

        var holder = GetComponent<MeshRenderer>() ?? AddMarkRenderer();
        holder.Mesh ??= new Mesh("Skidmarks");
        _mesh = holder.Mesh;
    }

    // A scene that gives no renderer still gets its marks drawn, black with the sections' alpha.
    private MeshRenderer AddMarkRenderer()
    {
        var renderer = GameObject.AddComponent<MeshRenderer>();
        renderer.Material = new Material("Skidmarks", ShaderKind.VertexAlpha, Color.Black);
        renderer.CastShadows = false;
        return renderer;
    }

    protected override void OnBegin()
    {
        // Sections are stored in world coordinates and the mesh is drawn in this object's space.
        if (Transform.Position != Vector3.Zero)
        {
            Transform.Position = Vector3.Zero;
        }
    }

    /// <summary>
    /// Adds a section at a world position and returns its number, or −1 for a negative intensity (nothing added).
    /// Pass the previous section's number to continue its strip, or −1 to start one. Constant time, no allocation.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        intensity = MathF.Min(intensity, 1f);
        if (intensity < 0f)
        {
            return -1;
        }
        var curr = skidmarks[numMarks % maxMarks];
        curr.pos = pos + normal * groundOffset;
        curr.normal = normal;
        curr.intensity = intensity;
        curr.lastIndex = lastIndex;
        if (lastIndex != -1)
        {
            var last = skidmarks[lastIndex % maxMarks];
            var across = VectorMath.NormalizeOrZero(Vector3.Cross(curr.pos - last.pos, normal));
            var halfWidth = across * markWidth * 0.5f;
            curr.posl = curr.pos + halfWidth;
            curr.posr = curr.pos - halfWidth;
            curr.tangent = new Vector4(across, 1f);
            if (last.lastIndex == -1)
            {
                // The strip's first section takes its edges from this one.
                last.tangent = curr.tangent;
                last.posl = curr.pos + halfWidth;
                last.posr = curr.pos - halfWidth;
            }
        }
        numMarks++;
        updated = true;
        return numMarks - 1;
    }

    protected override void OnLateFrame()
    {
        if (!skidmake)
        {
            AttachWheelEmitters();
            skidmake = true;
        }
        if (updated)
        {
            updated = false;
            RebuildMesh();
        }
    }

    private void AttachWheelEmitters()
    {
        var colliders = new List<WheelCollider>();
        GameObject.Scene!.FindAll(colliders);
        foreach (var collider in colliders)
        {
            if (collider.GameObject.ActiveInHierarchy)
            {
                collider.GameObject.AddComponent<WheelSkidmarks>();
            }
        }
    }

    /// <summary>One quad per section whose previous section is still in the ring.</summary>
    internal void RebuildMesh()
    {
        _mesh.Clear();
        var quads = 0;
        var oldest = numMarks - maxMarks;
        for (var i = 0; i < numMarks && i < maxMarks; i++)
        {
            var curr = skidmarks[i];
            if (curr.lastIndex == -1 || curr.lastIndex <= oldest)
            {
                continue;
            }
            var last = skidmarks[curr.lastIndex % maxMarks];
            var v = quads * 4;
            SetEdge(v, last);
            SetEdge(v + 2, curr);
            quads++;
        }
        _mesh.Vertices = _vertices;
        _mesh.Normals = _normals;
        _mesh.Tangents = _tangents;
        _mesh.Triangles = _triangles;
        _mesh.Colors = _colors;
        _mesh.Uv = _uv;
        _mesh.SetCounts(quads * 4, quads * 6);
        _mesh.RecalculateBounds();
    }

    /// <summary>The two vertices of one section's edge: left at <paramref name="index"/>, right after it.</summary>
    private void SetEdge(int index, markSection section)
    {
        var colour = new Color(0f, 0f, 0f, section.intensity);
        _vertices[index] = section.posl;
        _vertices[index + 1] = section.posr;
        _normals[index] = section.normal;
        _normals[index + 1] = section.normal;
        _tangents[index] = section.tangent;
        _tangents[index + 1] = section.tangent;
        _colors[index] = colour;
        _colors[index + 1] = colour;
    }
}
