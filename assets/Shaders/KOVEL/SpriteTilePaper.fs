#version 330

// Tile parts (shadow, block, sticker, badge, ice). A tile under a higher layer takes the covered look: its
// colours sink towards a dull paper tone by the covered amount (0 leaves the sprite as drawn). Amount and
// tone come with the vertices (see SpriteTilePaper.vs).
in vec2 fragTexCoord;
in vec4 fragColor;
flat in vec2 fragPaper;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

out vec4 finalColor;

vec3 unpackTone(float bytes)
{
    float b = floor(bytes / 65536.0);
    float g = floor((bytes - (b * 65536.0)) / 256.0);
    float r = bytes - (b * 65536.0) - (g * 256.0);
    return vec3(r, g, b) / 255.0;
}

vec3 paperCovered(vec3 rgb, float amount, vec3 tone)
{
    float grey = dot(rgb, vec3(0.299, 0.587, 0.114));
    // Keep a little of the sprite's own shading so the motif still reads under the tone.
    vec3 paper = tone * (0.62 + (0.38 * grey));
    return mix(rgb, paper * mix(vec3(1.0), rgb, 0.35), clamp(amount * 1.6, 0.0, 1.0));
}

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    if (fragPaper.x <= 0.0)
    {
        finalColor = base;
        return;
    }

    finalColor = vec4(paperCovered(base.rgb, fragPaper.x, unpackTone(fragPaper.y)), base.a);
}
