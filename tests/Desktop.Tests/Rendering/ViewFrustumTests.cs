using System.Numerics;
using ZombieHunt.Desktop.Rendering;

namespace ZombieHunt.Desktop.Tests.Rendering;

public class ViewFrustumTests
{
    // A camera at the origin looking along +Z, 60 degrees high, 16:9, from 0.3 to 100.
    private static readonly ViewFrustum Frustum = ViewFrustum.FromViewProjection(
        Matrix4x4.CreateLookAt(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY) * SceneRenderer.Projection(60f, 16f / 9f, 0.3f, 100f));

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(8f, 0f, 10f, 0.5f, true)]
    [InlineData(-8f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -5f, 0.5f, false)]
    [InlineData(0f, 0f, -5f, 6f, true)]
    [InlineData(0f, 0f, 105f, 1f, false)]
    [InlineData(0f, 0f, 100.5f, 1f, true)]
    [InlineData(30f, 0f, 10f, 1f, false)]
    [InlineData(0f, 9f, 10f, 1f, false)]
    [InlineData(0f, 6.2f, 10f, 1f, true)]
    public void WhatLiesWhollyOutsideTheViewIsLeftOut(float x, float y, float z, float radius, bool drawn) =>
        Assert.Equal(drawn, Frustum.Intersects(new Vector3(x, y, z), radius));
}
