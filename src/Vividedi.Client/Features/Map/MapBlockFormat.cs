using Vividedi.Client.Base.Data;
using Vividedi.Client.Base.Graphics;
using Vividedi.Client.Features.Account;
using Vividedi.Client.Features.Account.Creation;
using Vividedi.Client.Features.World.Messages;
using Vividedi.Client.Features.World.Travel;
namespace Vividedi.Client.Features.Map;

/// <summary>The two variants of a battle ground file, told apart by their magic.</summary>
public enum MapBlockFormat
{
    /// <summary>"SAB": big-endian values, x running fastest.</summary>
    Plain,
    /// <summary>"SWB": little-endian values in a rotated, reversed order with y running fastest.</summary>
    Scrambled,
}
