#version 330

// Tile parts (block, sticker, badge, ice). A tile under a higher layer takes the covered look: its colours
// sink towards a dull paper tone by the covered amount (0 leaves the sprite as drawn). The block also lays
// its own depth shadow under itself in the same quad: the block's silhouette sampled one shadow offset back,
// in the shadow colour, composed under the block as a separate shadow quad drawn first would be. Amount,
// tone and shadow come with the vertices (see SpriteTilePaper.vs). The shadow is fetched unfiltered: a software
// rasteriser runs the shadow's branch for every pixel of every part, and a plain fetch costs less there
// than a filtered look-up, while at the shadow's faint alpha the two look the same.
in vec2 fragTexCoord;
in vec4 fragColor;
flat in vec4 fragPaper;
flat in vec3 fragShadow;
flat in vec2 fragTexels;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _ShadowColor;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    if (fragPaper.x > 0.0)
    {
        // Keep a little of the sprite's own shading so the motif still reads under the tone.
        float grey = dot(base.rgb, vec3(0.299, 0.587, 0.114));
        vec3 paper = fragPaper.yzw * (0.62 + (0.38 * grey));
        base.rgb = mix(base.rgb, paper * mix(vec3(1.0), base.rgb, 0.35), fragPaper.x);
    }

    // Where the block is opaque its shadow cannot show: no second look-up.
    if (fragShadow.z > 0.0 && base.a < 1.0)
    {
        ivec2 at = clamp(ivec2((fragTexCoord - fragShadow.xy) * fragTexels), ivec2(0), ivec2(fragTexels) - 1);
        vec4 texel = texelFetch(texture0, at, 0);
        float shadowAlpha = texel.a * fragShadow.z;
        float alpha = base.a + (shadowAlpha * (1.0 - base.a));
        if (alpha > 0.0)
        {
            vec3 shadow = texel.rgb * _ShadowColor.rgb * colDiffuse.rgb;
            base = vec4(((base.rgb * base.a) + (shadow * shadowAlpha * (1.0 - base.a))) / alpha, alpha);
        }
    }

    finalColor = base;
}
