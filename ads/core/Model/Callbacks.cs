namespace Corvane;

/// <summary>Shows the ad that has just loaded; handed to receivers of the manager's loaded event.</summary>
public delegate void CallbackEventHandler();

/// <summary>SDK start-up has finished; true when the remote configuration arrived or none was asked for.</summary>
public delegate void DataEventHandler(bool success);

/// <summary>A full-screen ad request has ended: closed after showing, or refused.</summary>
public delegate void AdsCloseEventHandler(bool watched, bool gotReward);

/// <summary>A rewarded video granted its reward, or (false, "", 0) when it could not be shown.</summary>
public delegate void RewardEventHandler(bool success, string type = "", double amount = 0);
