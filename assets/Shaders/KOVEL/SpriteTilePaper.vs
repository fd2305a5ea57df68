#version 330

// Board tile parts: the covered look and the depth shadow travel with the vertices, so every part of every
// tile draws with this one shader and one set of uniforms. The second UV set's z packs how covered the part
// looks (0 to 1) with the block's depth shadow (see PaperLook.VertexData): covered + 2 (alpha in thousandths
// + 1001 steps); w is the paper tone as whole bytes r + 256 g + 65536 b (linear rgb).
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexTexCoord2;
in vec4 vertexColor;

uniform mat4 mvp;
uniform sampler2D texture0;

// One shadow step in texels, right and down; the shadow colour's rgb.
uniform vec4 _ShadowStep;

out vec2 fragTexCoord;
out vec4 fragColor;
flat out vec4 fragPaper;
flat out vec3 fragShadow;
// The texture's size in texels, for the shadow's unfiltered fetch.
flat out vec2 fragTexels;

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;

    float shadow = floor(vertexTexCoord2.z / 2.0);
    float covered = clamp(vertexTexCoord2.z - (2.0 * shadow), 0.0, 1.0);
    float steps = floor(shadow / 1001.0);
    float alpha = (shadow - (steps * 1001.0)) / 1000.0;

    float bytes = vertexTexCoord2.w;
    float b = floor(bytes / 65536.0);
    float g = floor((bytes - (b * 65536.0)) / 256.0);
    float r = bytes - (b * 65536.0) - (g * 256.0);
    fragPaper = vec4(clamp(covered * 1.6, 0.0, 1.0), vec3(r, g, b) / 255.0);

    fragTexels = vec2(textureSize(texture0, 0));
    fragShadow = vec3((steps * _ShadowStep.xy) / fragTexels, alpha);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
