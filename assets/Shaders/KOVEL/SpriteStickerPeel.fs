#version 330

// A sticker whose lower-right corner is peeled back. The fold line crosses the corner at right angles to
// the diagonal, starting at the sticker's own outline (found along the diagonal, so a round sticker peels
// as soon as a square one) and moving in by _PeelAmount. The part past the fold curls back over the
// sticker, showing its white backing (foreshortened, darker at the crease, with a sheen where it bends),
// and throws a soft shadow on the sticker and on the block where the corner came up.
// _ShowPeeled 0 is the sticker: it draws all of that. 1 is the peeled copy, which the tile view moves and
// squashes as it wobbles; drawn there the flap would tear away from its crease, so the copy stays clear.
// _MainUV is the sprite's rectangle in its texture (u, v, width, height); left unset it means the whole
// texture.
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
const float HalfDiagonal = 0.70710678;
const vec3 Backing = vec3(0.99, 0.985, 0.97);
const vec3 ShadowInk = vec3(0.22, 0.16, 0.12);
// How far the fold moves in per unit of peel amount (sprite units along the diagonal). A held press wobbles
// between 0.26 and 0.42: the corner curls while most of the face still shows.
const float DepthPerAmount = 0.22;
// A curled flap looks shorter than the part it lifted.
const float Foreshortening = 0.85;
const int OutlineSteps = 48;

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

// Where the sticker's outline crosses the diagonal, as a distance from the corner.
float outlineFromCorner(vec4 rect)
{
    for (int i = 0; i < OutlineSteps; i++)
    {
        float d = HalfDiagonal * float(i) / float(OutlineSteps);
        if (sampleSticker(Corner - (d * TowardCorner), rect).a > 0.5)
        {
            return d;
        }
    }

    return HalfDiagonal;
}

// The flap over point p: the backing of the sticker point it came from, or nothing. The alpha of the
// result is the flap's coverage; rgb its shaded backing.
vec4 flapAt(vec2 p, float fold, float depth, vec4 rect)
{
    float past = fromCorner(p) - fold;
    if (depth <= 0.0 || past <= 0.0)
    {
        return vec4(0.0);
    }

    float lifted = past / Foreshortening;
    if (lifted >= fold)
    {
        return vec4(0.0);
    }

    vec2 source = p + ((past + lifted) * TowardCorner);
    float alpha = sampleSticker(source, rect).a;
    // 0 at the crease, 1 at the tip of the corner.
    float e = clamp(lifted / depth, 0.0, 1.0);
    float shade = mix(0.80, 1.0, smoothstep(0.0, 0.7, e));
    shade += 0.07 * exp(-pow((e - 0.45) / 0.16, 2.0));
    shade *= mix(0.86, 1.0, smoothstep(0.0, 0.10, e));
    return vec4(Backing * shade, alpha);
}

// A soft shadow of the flap, castFrom a little towards the lower right.
float flapShadow(vec2 p, float fold, float depth, vec4 rect)
{
    vec2 castFrom = p - (vec2(0.018, 0.018) * (0.5 + depth * 3.0));
    float sum = flapAt(castFrom, fold, depth, rect).a * 2.0;
    sum += flapAt(castFrom + vec2(0.02, 0.0), fold, depth, rect).a;
    sum += flapAt(castFrom - vec2(0.02, 0.0), fold, depth, rect).a;
    sum += flapAt(castFrom + vec2(0.0, 0.02), fold, depth, rect).a;
    sum += flapAt(castFrom - vec2(0.0, 0.02), fold, depth, rect).a;
    return sum / 6.0;
}

vec3 paperCovered(vec3 rgb, float amount, vec4 tone)
{
    float grey = dot(rgb, vec3(0.299, 0.587, 0.114));
    vec3 paper = tone.rgb * (0.62 + (0.38 * grey));
    return mix(rgb, paper * mix(vec3(1.0), rgb, 0.35), clamp(amount * 1.6, 0.0, 1.0));
}

void main()
{
    if (_ShowPeeled > 0.5)
    {
        finalColor = vec4(0.0);
        return;
    }

    vec4 rect = mainRect();
    vec2 p = (fragTexCoord - rect.xy) / rect.zw;
    float amount = clamp(_PeelAmount, 0.0, 1.0);
    vec4 tint = fragColor * colDiffuse;
    vec4 color = texture(texture0, fragTexCoord);

    if (amount > 0.001)
    {
        float depth = amount * DepthPerAmount;
        float fold = outlineFromCorner(rect) + depth;
        vec4 stuck = fromCorner(p) >= fold ? color : vec4(0.0);
        float shadow = flapShadow(p, fold, depth, rect) * smoothstep(0.0, 0.04, depth);

        // The shadow darkens the sticker, and shows on the block where the corner came up.
        vec3 under = stuck.rgb * (1.0 - (0.45 * shadow));
        float groundShadow = 0.40 * shadow * (1.0 - stuck.a);
        float baseAlpha = stuck.a + groundShadow;
        vec3 baseRgb = baseAlpha > 0.0 ? ((under * stuck.a) + (ShadowInk * groundShadow)) / baseAlpha : vec3(0.0);

        vec4 flap = flapAt(p, fold, depth, rect);
        color.rgb = mix(baseRgb, flap.rgb, flap.a);
        color.a = flap.a + (baseAlpha * (1.0 - flap.a));
    }

    color *= tint;
    finalColor = vec4(paperCovered(color.rgb, _PaperCovered, _PaperTone), color.a);
}
