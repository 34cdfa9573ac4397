/*
 * Tells session failures apart by phase and kind: timeouts are 1 to 3, disconnects 4 to 7.
 */
namespace Vorrandel.Game.Services;

public enum ESessionError
{
    ESE_RequestConnectError = 0,
    ESE_ConnectTimeout = 1,
    ESE_LoadingTimeout = 2,
    ESE_SendTimeout = 3,
    ESE_ConnectDisconnect = 4,
    ESE_LoadingDisconnect = 5,
    ESE_SendDisconnect = 6,
    ESE_GamingDisconnect = 7,
}
