#version 330

// A UI sticker peeled off its place from the lower-right corner towards the upper left. The peel line
// crosses the sticker as _PeelAmount goes from 0 (flat) to 1 (the whole sticker lifted), at 45 degrees on
// screen whatever the sticker's shape, as a real sticker's corner folds back. _ShowPeeled 0
// draws the part that stays, shaded along the peel line; 1 draws the part that lifts, with an optional
// holographic band (_HoloShine 1) sweeping across it as _HoloShineProgress goes from 0 to 1. _MainUV is
// the sprite's rectangle in its texture (u, v, width, height); left unset it means the whole texture.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _PeelAmount;
uniform float _ShowPeeled;
uniform vec4 _MainUV;
uniform float _HoloShine;
uniform float _HoloShineProgress;
uniform vec4 _HoloShineColor;
uniform float _HoloShineSaturation;
uniform float _HoloShineIntensity;
uniform float _HoloShineWidth;
uniform float _HoloShineSpeed;

out vec4 finalColor;

const vec2 TowardCorner = vec2(0.70710678, 0.70710678);

vec4 mainRect()
{
    return _MainUV.z > 0.0 && _MainUV.w > 0.0 ? _MainUV : vec4(0.0, 0.0, 1.0, 1.0);
}

// The sticker's proportions on screen, its longer side 1 (from how fast p changes across pixels, so that
// turns and scales do not matter and the part that stays and the lifted copy agree).
vec2 shapeOf(vec2 p)
{
    vec2 perPixel = vec2(length(vec2(dFdx(p.x), dFdy(p.x))), length(vec2(dFdx(p.y), dFdy(p.y))));
    vec2 size = 1.0 / max(perPixel, vec2(1e-6));
    return size / max(size.x, size.y);
}

vec3 hueToRgb(float h)
{
    vec3 k = abs(fract(vec3(h) + vec3(0.0, 2.0 / 3.0, 1.0 / 3.0)) * 6.0 - 3.0) - 1.0;
    return clamp(k, 0.0, 1.0);
}

vec3 holoShine(vec3 rgb, vec2 p)
{
    if (_HoloShine < 0.5)
    {
        return rgb;
    }

    float width = max(_HoloShineWidth, 0.01);
    float along = (p.x + p.y) * 0.5;
    float centre = mix(-width, 1.0 + width, clamp(_HoloShineProgress, 0.0, 1.0));
    float band = smoothstep(width, 0.0, abs(along - centre));
    vec3 rainbow = hueToRgb(fract((along * 1.5) + (_HoloShineProgress * _HoloShineSpeed)));
    vec3 tint = mix(_HoloShineColor.rgb, rainbow, clamp(_HoloShineSaturation, 0.0, 1.0));
    return rgb + (tint * band * _HoloShineIntensity * 0.6);
}

void main()
{
    vec4 rect = mainRect();
    vec2 p = (fragTexCoord - rect.xy) / rect.zw;
    vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    vec2 shape = shapeOf(p);
    float fold = clamp(_PeelAmount, 0.0, 1.0) * dot(shape, TowardCorner);
    float s = dot(shape * (vec2(1.0) - p), TowardCorner);

    if (_ShowPeeled > 0.5)
    {
        // The lifting part, slightly brighter as it catches the light.
        float lifted = s < fold ? 1.0 : 0.0;
        vec3 rgb = holoShine(base.rgb * 1.04, p);
        finalColor = vec4(rgb, base.a * lifted);
        return;
    }

    float stays = s >= fold ? 1.0 : 0.0;
    float shadow = fold > 0.0 ? 0.28 * exp(-max(s - fold, 0.0) / 0.05) : 0.0;
    finalColor = vec4(base.rgb * (1.0 - shadow), base.a * stays);
}
