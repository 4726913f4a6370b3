/*
 * Pins the hash values used as ids for remote calls and message types. Literals are compared as
 * well as computed values, so a change to the hash or to the text fed into it fails here.
 */
using Platform.Networking.Messages;
using Platform.Networking.Serialization;

namespace Platform.Networking.Tests.Serialization;

public sealed class StableHashTests
{
    [Theory]
    [InlineData("", 0x811C9DC5u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    // non-ASCII hashes its UTF-8 bytes
    [InlineData("é", 0x1E9DE8C1u)]
    public void HashesAreFnv1aOfTheUtf8Bytes(string text, uint expected) => Assert.Equal(expected, StableHash.Fnv1a32(text));

    [Fact]
    public void CallIdsHashClassDotMethod()
    {
        // Fixes the dot as the separator. The literal below also catches a change that would move
        // both sides of this comparison together.
        Assert.Equal(StableHash.Fnv1a32("PlayerCrafter.CmdCraftItem"), StableHash.CallId("PlayerCrafter", "CmdCraftItem"));
        Assert.Equal(0x8A469DFCu, StableHash.CallId("PlayerCrafter", "CmdCraftItem"));
        // The class name is part of the hashed text, so equal method names on two classes get
        // different ids.
        Assert.NotEqual(StableHash.CallId("PlayerWeapon", "RpcReload"), StableHash.CallId("VehicleManager", "RpcReload"));
    }

    [Fact]
    public void LibraryMessageIdsAreTheDocumentedOnes()
    {
        Assert.Equal(0x01AECC5Cu, MessageId<SpawnMessage>.Value);
        Assert.Equal(0x4FBDB10Cu, MessageId<RpcMessage>.Value);
        Assert.Equal(0xA6C00AAEu, MessageId<CommandMessage>.Value);
        Assert.Equal(0x4DD601DDu, MessageId<ObjectStateMessage>.Value);
        Assert.Equal(0x08E20A1Eu, MessageId<AuthorityMessage>.Value);
    }
}
