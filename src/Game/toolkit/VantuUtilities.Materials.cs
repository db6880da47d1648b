using Stillshot.Engine;

namespace com.Vantu.Tools
{
    public static partial class VantuUtilities
    {
        private static MaterialPropertyBlock? _PropertyBlock;

        /// <summary>
        /// One property block shared by every material helper, created on first read. It is never cleared
        /// but by <see cref="ClearMaterialPropertyBlock"/>, so a value set for one renderer carries over to
        /// the next renderer it is applied to.
        /// </summary>
        public static MaterialPropertyBlock PropertyBlock => _PropertyBlock ??= new MaterialPropertyBlock();

        public static void ClearMaterialPropertyBlock() => PropertyBlock.Clear();

        public static void ChangeMaterialColor(MeshRenderer render, Color newColor, string propertyName)
        {
            PropertyBlock.SetColor(propertyName, newColor);
            render.SetPropertyBlock(PropertyBlock);
        }

        public static void ChangeMaterialTexture(MeshRenderer render, Sprite newTexture, string propertyName)
        {
            PropertyBlock.SetTexture(propertyName, newTexture);
            render.SetPropertyBlock(PropertyBlock);
        }

        public static void ChangeMaterialColorAndTexture(MeshRenderer render, Color newColor, Sprite newTexture, string colorPropertyName, string texturePropertyName)
        {
            PropertyBlock.SetColor(colorPropertyName, newColor);
            PropertyBlock.SetTexture(texturePropertyName, newTexture);
            render.SetPropertyBlock(PropertyBlock);
        }

        /// <summary>The mean red, green and blue of every pixel of the picture, alpha 1.</summary>
        public static Color GetPredominantColor(Sprite texture) => MeanColor(texture, 0, 0, texture.Width, texture.Height);

        /// <summary>
        /// The mean colour over the sprite's rectangle in its picture. Our sprites are whole pictures, so
        /// the rectangle is the sprite itself, placed by its rounded centre and size.
        /// </summary>
        public static Color GetPredominantColorFormSprite(Sprite sprite)
        {
            int w = (int)System.Math.Round((double)sprite.Width, System.MidpointRounding.ToEven);
            int h = (int)System.Math.Round((double)sprite.Height, System.MidpointRounding.ToEven);
            int x = (int)System.Math.Round(sprite.Width / 2.0 - w / 2, System.MidpointRounding.ToEven);
            int y = (int)System.Math.Round(sprite.Height / 2.0 - h / 2, System.MidpointRounding.ToEven);
            return MeanColor(sprite, x, y, w, h);
        }

        private static Color MeanColor(Sprite picture, int x0, int y0, int w, int h)
        {
            var px = picture.Pixels;
            if (px.IsEmpty || w <= 0 || h <= 0) return new Color(0f, 0f, 0f, 1f);
            double r = 0, g = 0, b = 0;
            for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++)
                {
                    int i = (y * picture.Width + x) * 4;
                    r += px[i];
                    g += px[i + 1];
                    b += px[i + 2];
                }
            double n = (double)w * h * 255.0;
            return new Color((float)(r / n), (float)(g / n), (float)(b / n), 1f);
        }
    }
}
