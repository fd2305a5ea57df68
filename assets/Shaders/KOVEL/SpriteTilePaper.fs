#version 330

// Tile parts (block, sticker, badge, ice). A tile under a higher layer takes the covered look: its colours
// sink towards a dull paper tone by _PaperCovered (0 leaves the sprite as drawn).
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _PaperCovered;
uniform vec4 _PaperTone;

out vec4 finalColor;

vec3 paperCovered(vec3 rgb, float amount, vec4 tone)
{
    float grey = dot(rgb, vec3(0.299, 0.587, 0.114));
    // Keep a little of the sprite's own shading so the motif still reads under the tone.
    vec3 paper = tone.rgb * (0.62 + (0.38 * grey));
    return mix(rgb, paper * mix(vec3(1.0), rgb, 0.35), clamp(amount * 1.6, 0.0, 1.0));
}

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    finalColor = vec4(paperCovered(base.rgb, _PaperCovered, _PaperTone), base.a);
}
