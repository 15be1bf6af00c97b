using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Effects;

/// <summary>
/// Puts recorded lightmap assignments back on renderers when it is created: content made from a bundle arrives
/// without them, so the record says, renderer by renderer, which entry of the scene's lightmap list lights it and
/// where its area lies in that lightmap. An empty record changes nothing.
/// </summary>
public sealed class LightMapTest : Component
{
    /// <summary>One renderer's lightmap assignment.</summary>
    public sealed record RendererInfo
    {
        public MeshRenderer? renderer;

        /// <summary>Index into the scene's lightmap list.</summary>
        public int lightmapIndex;

        /// <summary>Scale (x, y) and offset (z, w) of the renderer's area within that lightmap.</summary>
        public Vector4 lightmapOffsetScale = new(1f, 1f, 0f, 0f);
    }

    /// <summary>The recorded assignments, applied in order when the component is created.</summary>
    public List<RendererInfo> m_RendererInfo = new();

    protected override void Awake()
    {
        if (m_RendererInfo is { Count: > 0 })
            ApplyRendererInfo(m_RendererInfo);
    }

    public static void ApplyRendererInfo(List<RendererInfo> infos)
    {
        foreach (var info in infos)
        {
            if (info.renderer is not { } r)
                continue;
            r.LightmapIndex = info.lightmapIndex;
            r.LightmapScaleOffset = info.lightmapOffsetScale;
        }
    }
}
