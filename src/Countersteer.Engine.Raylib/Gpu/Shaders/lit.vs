#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
// A merged mesh's part number plus one; 0 (the value where a mesh has none) takes the instance's lights.
in vec2 vertexTexCoord2;
// Per instance: the model matrix by columns, then up to eight light indices packed four bits each, and their count.
layout(location = 9) in vec4 instanceModel0;
layout(location = 10) in vec4 instanceModel1;
layout(location = 11) in vec4 instanceModel2;
layout(location = 12) in vec4 instanceModel3;
layout(location = 13) in vec4 instanceLights;

uniform mat4 viewProj;
#if SHADOWS > 0
// The sun's projection is orthographic, so its coordinates interpolate straight across a triangle.
uniform mat4 lightViewProj;
out vec3 fragShadow;
#endif
#define MAX_PARTS 64
// The lights of each part of a merged mesh, packed as the instance's are.
uniform vec4 partLights[MAX_PARTS];

out vec3 fragPosition;
out vec3 fragNormal;
out vec4 fragColor;
out vec2 fragTexCoord;
flat out ivec3 fragLights;

void main()
{
    mat4 model = mat4(instanceModel0, instanceModel1, instanceModel2, instanceModel3);
    vec4 world = model * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragNormal = transpose(inverse(mat3(model))) * vertexNormal;
    fragColor = vertexColor;
    fragTexCoord = vertexTexCoord;
    int part = int(vertexTexCoord2.x + 0.5);
    fragLights = ivec3(part > 0 ? partLights[min(part, MAX_PARTS) - 1].xyz : instanceLights.xyz);
#if SHADOWS > 0
    fragShadow = (lightViewProj * world).xyz * 0.5 + 0.5;
#endif
    gl_Position = viewProj * world;
}
