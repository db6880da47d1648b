using System;
using Stillshot.Engine;

namespace com.Vantu.Tools
{
    /// <summary>
    /// Applies per-renderer colour, emission, metallic, smoothness and texture overrides through one
    /// property block. The block is not cleared between renderers, so a renderer past the end of a
    /// shorter array gets the value set last for that property.
    /// </summary>
    public class SimpleColorChanger : Behaviour
    {
        public MeshRenderer?[] rend = Array.Empty<MeshRenderer?>();
        public Color[] color = Array.Empty<Color>();
        public Color[] emission = Array.Empty<Color>();
        public float[] metallic = Array.Empty<float>();
        public float[] smoothness = Array.Empty<float>();
        public Sprite[] texture = Array.Empty<Sprite>();

        private MaterialPropertyBlock? propertyBlock;

        protected override void OnCreate() => ChangeMaterialProperties();

        public void ChangeMaterialProperties()
        {
            propertyBlock ??= new MaterialPropertyBlock();
            if (rend.Length == 0) return;
            for (int i = 0; i < rend.Length; i++)
            {
                if (i < color.Length) propertyBlock.SetColor("_Color", color[i]);
                if (i < emission.Length) propertyBlock.SetColor("_Emission", emission[i]);
                if (i < metallic.Length) propertyBlock.SetFloat("_Metallic", metallic[i]);
                if (i < smoothness.Length) propertyBlock.SetFloat("_Smoothness", smoothness[i]);
                if (i < texture.Length) propertyBlock.SetTexture("_MainTex", texture[i]);
                rend[i]?.SetPropertyBlock(propertyBlock);
            }
        }
    }
}
