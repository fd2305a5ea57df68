#version 330

// A glowing outline around a UI sticker while its tile is matching: where the sticker itself is clear
// but a neighbour within _OutlineWidth (a fraction of the sprite) is not, the outline colour shows at
// _OutlineAlpha. With _Rainbow 1 the colour runs through the hues around the sticker, shifted by
// _RainbowSpeed times the global _StickerKovelTime. _MainUV is the sprite's rectangle in its texture.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _OutlineColor;
uniform float _OutlineAlpha;
uniform float _OutlineWidth;
uniform float _Rainbow;
uniform float _RainbowSpeed;
uniform vec4 _MainUV;
uniform float _StickerKovelTime;

out vec4 finalColor;

vec4 mainRect()
{
    return _MainUV.z > 0.0 && _MainUV.w > 0.0 ? _MainUV : vec4(0.0, 0.0, 1.0, 1.0);
}

float alphaAt(vec2 p, vec4 rect)
{
    if (p.x < 0.0 || p.y < 0.0 || p.x > 1.0 || p.y > 1.0)
    {
        return 0.0;
    }

    return texture(texture0, rect.xy + (p * rect.zw)).a;
}

vec3 hueToRgb(float h)
{
    vec3 k = abs(fract(vec3(h) + vec3(0.0, 2.0 / 3.0, 1.0 / 3.0)) * 6.0 - 3.0) - 1.0;
    return clamp(k, 0.0, 1.0);
}

void main()
{
    vec4 rect = mainRect();
    vec2 p = (fragTexCoord - rect.xy) / rect.zw;
    vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;

    float width = max(_OutlineWidth, 0.0);
    float around = 0.0;
    for (int i = 0; i < 12; i++)
    {
        float angle = 6.2831853 * float(i) / 12.0;
        vec2 offset = vec2(cos(angle), sin(angle)) * width;
        around = max(around, alphaAt(p + offset, rect));
        around = max(around, alphaAt(p + (offset * 0.5), rect));
    }

    vec3 glow = _OutlineColor.rgb;
    if (_Rainbow > 0.5)
    {
        vec2 d = p - vec2(0.5);
        float hue = fract((atan(d.y, d.x) / 6.2831853) + (_StickerKovelTime * _RainbowSpeed * 0.25));
        glow = mix(glow, hueToRgb(hue), 0.7);
    }

    float outline = clamp(around - base.a, 0.0, 1.0) * _OutlineAlpha * _OutlineColor.a * fragColor.a * colDiffuse.a;
    float alpha = base.a + (outline * (1.0 - base.a));
    vec3 rgb = alpha > 0.0 ? ((base.rgb * base.a) + (glow * outline * (1.0 - base.a))) / alpha : vec3(0.0);
    finalColor = vec4(rgb, alpha);
}
