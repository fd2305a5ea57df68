#version 330

// A sticker whose lower-right corner is peeled back. The fold line runs across the corner, _PeelAmount
// from the corner (0 = flat, 1 = folded past the middle). The folded flap shows the sticker's white
// backing, shaded like paper curling at the crease, and throws a soft shadow on the part still stuck down.
// _ShowPeeled 0 draws the part still stuck down (with the shadow); 1 draws the lifted flap, on the peeled
// copy that moves on its own. Past half way the stuck sticker draws the flap itself, so a sticker flying
// back folded keeps its flap with it. _MainUV is the sprite's rectangle in its texture (u, v, width,
// height); left unset it means the whole texture.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _PeelAmount;
uniform float _ShowPeeled;
uniform vec4 _MainUV;
uniform float _PaperCovered;
uniform vec4 _PaperTone;

out vec4 finalColor;

const vec2 Corner = vec2(1.0, 1.0);
const vec2 TowardCorner = vec2(0.70710678, 0.70710678);
const vec3 Backing = vec3(0.985, 0.975, 0.955);

vec4 mainRect()
{
    return _MainUV.z > 0.0 && _MainUV.w > 0.0 ? _MainUV : vec4(0.0, 0.0, 1.0, 1.0);
}

bool inside(vec2 p)
{
    return p.x >= 0.0 && p.y >= 0.0 && p.x <= 1.0 && p.y <= 1.0;
}

vec4 sampleSticker(vec2 p, vec4 rect)
{
    return inside(p) ? texture(texture0, rect.xy + (p * rect.zw)) : vec4(0.0);
}

// Distance from the corner, along the diagonal.
float fromCorner(vec2 p)
{
    return dot(Corner - p, TowardCorner);
}

// The flap over point p: the backing of the sticker point mirrored across the fold, or nothing.
vec4 flapAt(vec2 p, float fold, vec4 rect)
{
    float s = fromCorner(p);
    if (fold <= 0.0 || s <= fold || s >= 2.0 * fold)
    {
        return vec4(0.0);
    }

    vec2 source = p + (2.0 * (s - fold) * TowardCorner);
    float alpha = sampleSticker(source, rect).a;
    // 0 at the crease, 1 at the flap's tip.
    float e = clamp((s - fold) / fold, 0.0, 1.0);
    float shade = mix(0.74, 1.0, sqrt(e));
    shade += 0.10 * exp(-pow((e - 0.32) / 0.12, 2.0));
    shade -= 0.10 * smoothstep(0.85, 1.0, e);
    return vec4(Backing * shade, alpha);
}

vec3 paperCovered(vec3 rgb, float amount, vec4 tone)
{
    float grey = dot(rgb, vec3(0.299, 0.587, 0.114));
    vec3 paper = tone.rgb * (0.62 + (0.38 * grey));
    return mix(rgb, paper * mix(vec3(1.0), rgb, 0.35), clamp(amount * 1.6, 0.0, 1.0));
}

void main()
{
    vec4 rect = mainRect();
    vec2 p = (fragTexCoord - rect.xy) / rect.zw;
    float amount = clamp(_PeelAmount, 0.0, 1.0);
    float fold = amount * 0.9;
    float flapOnSticker = smoothstep(0.5, 0.8, amount);
    vec4 tint = fragColor * colDiffuse;

    vec4 flap = flapAt(p, fold, rect);
    vec4 color;
    if (_ShowPeeled > 0.5)
    {
        color = vec4(flap.rgb, flap.a * (1.0 - flapOnSticker));
    }
    else
    {
        vec4 stuck = fromCorner(p) >= fold ? sampleSticker(p, rect) : vec4(0.0);
        if (fold > 0.0)
        {
            // The lifted flap shades the sticker just beyond its outline, darkest along the crease.
            float shadow = flapAt(p + (0.035 * TowardCorner), fold, rect).a * 0.30;
            shadow += 0.22 * exp(-max(fromCorner(p) - fold, 0.0) / 0.025) * smoothstep(0.0, 0.05, fold);
            stuck.rgb *= 1.0 - clamp(shadow, 0.0, 0.45);
        }

        float flapAlpha = flap.a * flapOnSticker;
        color.rgb = mix(stuck.rgb, flap.rgb, flapAlpha);
        color.a = flapAlpha + (stuck.a * (1.0 - flapAlpha));
    }

    color *= tint;
    finalColor = vec4(paperCovered(color.rgb, _PaperCovered, _PaperTone), color.a);
}
