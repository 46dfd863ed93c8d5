#version 330
// Variants, defined above by the program that compiles this: SHADOWS (0 none, 1 hard, 2 soft), TEXTURED, GLOSSY,
// VERTEX_COLORS, DAMAGE, TRANSPARENT. A software rasteriser runs every branch, so each feature is compiled in or out.
// Lighting happens in the game's world space (left-handed); only the projection mirrors z.
in vec3 fragPosition;
in vec3 fragNormal;
in vec4 fragColor;
in vec2 fragTexCoord;
flat in ivec3 fragLights; // x, y: four light indices of four bits each; z: how many

uniform sampler2D texture0;
uniform sampler2D shadowMap;
// 0 colour, 1 emission, 2 surface (x metallic, y gloss, z specular power, w its normalisation), 3 damage colour + strength
uniform vec4 material[4];

uniform vec3 viewPos;
uniform vec3 sunDir;      // towards the sun
uniform vec3 sunColor;
uniform vec3 skyZenith;
uniform vec3 skyHorizon;
uniform vec3 skyGround;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform vec3 fogColor;
uniform float fogFalloff;  // -density² log2(e): fog is 1 - 2^(distance² falloff)
uniform vec2 shadowParams; // x texel size, y bias

#define MAX_POINT_LIGHTS 16
uniform vec4 pointPosRange[MAX_POINT_LIGHTS]; // xyz position, w 1 / range²
uniform vec3 pointColor[MAX_POINT_LIGHTS];

out vec4 finalColor;

#ifdef GLOSSY
vec3 environment(vec3 dir)
{
    vec3 sky = mix(skyHorizon, dir.y >= 0.0 ? skyZenith : skyGround, sqrt(abs(dir.y)));
    float sun = max(dot(dir, sunDir), 0.0);
    float s2 = sun * sun, s4 = s2 * s2, s8 = s4 * s4;
    // The sun's glint, sun^600, is exp(600 (sun - 1)) where it is bright enough to see.
    return sky + sunColor * (exp2((sun - 1.0) * 865.6) * 6.0 + s8 * s8 * s8 * 0.15);
}
#endif

#if SHADOWS > 0
in vec3 fragShadow; // where the pixel lies in the sun's depth map
float sunShadow(float ndotl)
{
    vec3 p = fragShadow;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float depth = p.z - shadowParams.y * (3.0 - 2.0 * ndotl);
#if SHADOWS == 1
    return depth > texture(shadowMap, p.xy).r ? 0.0 : 1.0;
#else
    float lit = 0.0;
    float t = shadowParams.x;
    for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
            lit += depth > texture(shadowMap, p.xy + vec2(x, y) * t).r ? 0.0 : 1.0;
    return lit / 9.0;
#endif
}
#endif

vec3 toneMap(vec3 x)
{
    // Fitted filmic curve: keeps highlights from clipping flat.
    return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0);
}

void main()
{
    vec4 albedo = material[0];
    vec3 emission = material[1].xyz;
#ifdef TEXTURED
    // Emission follows the picture too, so lit windows glow and the walls between them do not.
    vec4 picture = texture(texture0, fragTexCoord);
    albedo *= picture;
    emission *= picture.rgb;
#endif
#ifdef VERTEX_COLORS
    albedo *= fragColor;
#endif
    float metallic = material[2].x;
#ifdef DAMAGE
    // Dents write a lower green channel; the car paint turns scuffed and dull there.
    float damage = material[3].w * (1.0 - fragColor.g);
    albedo.rgb = mix(albedo.rgb, material[3].rgb, damage);
    float gloss = material[2].y * (1.0 - damage * 0.8);
    float specPower = exp2(1.0 + gloss * 10.0);
    float specNorm = (specPower + 8.0) / 25.13;
#else
    float gloss = material[2].y;
    float specPower = material[2].z;
    float specNorm = material[2].w;
#endif

    vec3 n = normalize(fragNormal);
    vec3 toEye = viewPos - fragPosition;
    float eyeDistance2 = dot(toEye, toEye);
    vec3 v = toEye * inversesqrt(eyeDistance2);
#ifdef TRANSPARENT
    if (dot(n, v) < 0.0 && albedo.a < 0.99) n = -n;
#endif
    float edge = 1.0 - max(dot(n, v), 0.0);
    float edge2 = edge * edge;
    vec3 f0 = mix(vec3(0.04), albedo.rgb, metallic);
    vec3 fresnel = f0 + (1.0 - f0) * (edge2 * edge2 * edge * gloss);
    vec3 diffuseColor = albedo.rgb * (1.0 - metallic);

    float ndotl = dot(n, sunDir);
    float sunLit = max(ndotl, 0.0);
#if SHADOWS > 0
    sunLit *= sunShadow(ndotl);
#endif
    vec3 h = normalize(sunDir + v);
    vec3 diffuse = sunColor * sunLit;
    vec3 specular = sunColor * (pow(max(dot(n, h), 0.0), specPower) * sunLit);

    // Each light's colour, weighted by angle and falloff, feeds both terms; the material is applied once after.
    // The inner loop finds this pixel's next light in range: loops are the only code a software rasteriser
    // skips when no pixel of a block needs it, so lights out of reach cost just the distance test.
    int k = 0;
    for (int m = 0; m < fragLights.z; m++)
    {
        int i = 0;
        vec3 toLight = vec3(1.0);
        float d2 = 1.0, fall = 0.0;
        while (k < fragLights.z)
        {
            i = ((k < 4 ? fragLights.x : fragLights.y) >> ((k & 3) * 4)) & 15;
            k++;
            toLight = pointPosRange[i].xyz - fragPosition;
            d2 = dot(toLight, toLight);
            fall = 1.0 - d2 * pointPosRange[i].w;
            if (fall > 0.0) break;
        }
        if (fall <= 0.0) break;
        vec3 l = toLight * inversesqrt(d2);
        vec3 c = pointColor[i] * (max(dot(n, l), 0.0) * fall * fall / (1.0 + d2 * 0.25));
        diffuse += c;
        specular += c * pow(max(dot(n, normalize(l + v)), 0.0), specPower);
    }

    vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
#ifdef GLOSSY
    vec3 reflected = mix(ambient, environment(reflect(-v, n)), gloss * gloss);
#else
    vec3 reflected = ambient;
#endif
    vec3 color = diffuseColor * (diffuse + ambient) + fresnel * (specular * specNorm + reflected) + emission;

    float fog = 1.0 - exp2(eyeDistance2 * fogFalloff);
    color = mix(color, fogColor, fog);
#ifdef TRANSPARENT
    float alpha = clamp(albedo.a + dot(fresnel, vec3(0.333)) * step(albedo.a, 0.99), 0.0, 1.0);
#else
    float alpha = 1.0;
#endif
    finalColor = vec4(toneMap(color), alpha);
}
