#version 330
in vec2 fragTexCoord;
uniform vec3 camForward;
uniform vec3 camRight;   // scaled by tan(fov/2) * aspect
uniform vec3 camUp;      // scaled by tan(fov/2)
uniform vec3 skyZenith;
uniform vec3 skyHorizon;
uniform vec3 skyGround;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 fogColor;
uniform float fogDensity;
out vec4 finalColor;

vec3 toneMap(vec3 x)
{
    return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
}

void main()
{
    vec2 ndc = vec2(fragTexCoord.x * 2.0 - 1.0, 1.0 - fragTexCoord.y * 2.0);
    vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
    // One power for both halves: a software rasteriser works out both sides of a choice.
    bool above = dir.y >= 0.0;
    vec3 sky = mix(skyHorizon, above ? skyZenith : skyGround, pow(abs(dir.y), above ? 0.45 : 0.35));
    float sun = max(dot(dir, sunDir), 0.0);
    float s2 = sun * sun, s4 = s2 * s2;
    sky += sunColor * (smoothstep(0.9993, 0.9997, sun) * 4.0 + s4 * s4 * s4 * 0.25);
    // The far horizon sits in the fog like distant geometry does.
    float haze = clamp(fogDensity * 220.0, 0.0, 1.0) * (1.0 - smoothstep(0.0, 0.25, abs(dir.y)));
    sky = mix(sky, fogColor, haze);
    finalColor = vec4(toneMap(sky), 1.0);
}
