/*
 * Holds the expected text of the two save files as constants, which SaveFileTests compares with
 * what the data manager writes after Scenario has filled it. The values come from Scenario and
 * from the catalogue built by TarvoFixture, so a change to either usually needs a matching change
 * here. Links between records appear as ids or indexes, and enum values appear as numbers, except
 * the keys of serializedValues, which are names. These are raw string literals: the line breaks
 * next to the quotes are not part of the text, so the expected files end at the closing brace
 * without a newline.
 */
namespace Velmora.App.Tests.Tarvo.Model;

/// <summary>The files the scenario must produce, byte for byte.</summary>
public static class SaveLayoutFixtures
{
    /// <summary>
    /// The finished game was filled with real encounters, yet both are dropped on writing and
    /// appear as records at their defaults, with zero ids and empty lists. Status 3 is
    /// PlayerStatus.Escaped. In the campaign, locationIndex 1 is a position in the list and so
    /// means the location with dataID 2. Credits was set to 4 and then to 5, but has one entry,
    /// with the last value. Trigger 1 carries no state and still writes an empty values list, while
    /// trigger 2 writes "6". The unnamed player does not appear under players.
    /// </summary>
    public const string Model = """
{
  "games": [
    {
      "playerData": [
        {
          "playerID": {
            "strValue": "11111111-2222-4333-8444-555555555555"
          },
          "status": 3,
          "colorKey": "red",
          "tokenPoints": 5,
          "goldPoints": 3,
          "cardPoints": 2,
          "artifactsRecovered": [
            "idol"
          ]
        }
      ],
      "encounter": {
        "dataID": 0,
        "monster": {
          "mood": 0,
          "severity": 0,
          "currentThreat": 0,
          "dataID": 0,
          "attacks": [],
          "currentAttackID": 0
        },
        "events": [],
        "previousActionsTriggeredAttack": false,
        "viewShown": false
      },
      "soloEncounter": {
        "encounterID": 0,
        "currentTurn": 0,
        "currentQuest": {
          "questID": 0,
          "turns": 0,
          "maxTurns": 0,
          "outcome": 0
        },
        "currentBonusID": 0,
        "currentFailure": {
          "penaltyID": 0
        },
        "penalties": [],
        "bonuses": [],
        "enemyEvents": [],
        "currentEnemyEventID": 0,
        "countdownStarted": false,
        "countdownTurns": 0
      }
    }
  ],
  "players": [
    {
      "playerID": {
        "strValue": "11111111-2222-4333-8444-555555555555"
      },
      "name": "Ann"
    }
  ],
  "soloCampaigns": [
    {
      "dataID": 7,
      "encounters": [
        {
          "encounterID": 8,
          "events": [
            {
              "triggerData": [
                {
                  "dataID": 1,
                  "values": []
                },
                {
                  "dataID": 2,
                  "values": [
                    "6"
                  ]
                }
              ],
              "dataID": 91,
              "isActive": true,
              "isAdded": true,
              "isEnabled": false,
              "isCompleted": true
            },
            {
              "triggerData": [],
              "dataID": 92,
              "isActive": false,
              "isAdded": false,
              "isEnabled": false,
              "isCompleted": false
            }
          ],
          "locationIndex": 1,
          "currentTurn": 2,
          "locations": [
            {
              "dataID": 1,
              "dataPortHacked": false,
              "beaconsPlanted": 0,
              "iconKeys": [
                "",
                ""
              ]
            },
            {
              "dataID": 2,
              "dataPortHacked": true,
              "beaconsPlanted": 2,
              "iconKeys": [
                "",
                "beacon"
              ]
            },
            {
              "dataID": 3,
              "dataPortHacked": false,
              "beaconsPlanted": 0,
              "iconKeys": [
                "",
                ""
              ]
            },
            {
              "dataID": 4,
              "dataPortHacked": false,
              "beaconsPlanted": 0,
              "iconKeys": [
                "",
                ""
              ]
            }
          ],
          "completed": false,
          "status": 0,
          "artifactsRecovered": [
            "lens"
          ],
          "artifactKeys": [
            "lens",
            "idol"
          ],
          "totalScore": 0,
          "serializedValues": [
            {
              "key": "Credits",
              "value": 5
            },
            {
              "key": "Rating",
              "value": 9
            }
          ],
          "allyIDs": [
            5,
            6
          ],
          "dialogsShown": [
            "scoringWizard"
          ]
        }
      ],
      "playerID": {
        "strValue": "11111111-2222-4333-8444-555555555555"
      },
      "pieceID": "blue",
      "dialogsShown": [
        "intro"
      ],
      "campaignID": {
        "strValue": "aaaaaaaa-bbbb-4ccc-8ddd-eeeeeeeeeeee"
      }
    }
  ],
  "completedSoloCampaigns": [],
  "campaignInProgressID": {
    "strValue": "aaaaaaaa-bbbb-4ccc-8ddd-eeeeeeeeeeee"
  }
}
""";

    /// <summary>
    /// The second player has the zero id because that seat was started without a player.
    /// currentAttackID 12, currentBonusID 42 and currentEnemyEventID 61 each name an entry of the
    /// list beside them. Penalty 52 is the exception: it ran out and left both penalties and the
    /// event's penaltyIDs, so only currentFailure still names it. Mood 1 is MonsterSeverity.Angry,
    /// while severity 7 is a plain number set by the scenario. maxTurns 3 comes from the quest's
    /// defaultTimer, and turns 1 was set by hand.
    /// </summary>
    public const string GameInProgress = """
{
  "playerData": [
    {
      "playerID": {
        "strValue": "11111111-2222-4333-8444-555555555555"
      },
      "status": 0,
      "colorKey": "red",
      "tokenPoints": 0,
      "goldPoints": 0,
      "cardPoints": 0,
      "artifactsRecovered": []
    },
    {
      "playerID": {
        "strValue": "00000000-0000-0000-0000-000000000000"
      },
      "status": 0,
      "colorKey": "blue",
      "tokenPoints": 0,
      "goldPoints": 0,
      "cardPoints": 0,
      "artifactsRecovered": []
    }
  ],
  "encounter": {
    "dataID": 3,
    "monster": {
      "mood": 1,
      "severity": 7,
      "currentThreat": 4,
      "dataID": 2,
      "attacks": [
        {
          "dataID": 11,
          "numOccurences": 0
        },
        {
          "dataID": 12,
          "numOccurences": 1
        }
      ],
      "currentAttackID": 12
    },
    "events": [
      {
        "dataID": 22
      }
    ],
    "previousActionsTriggeredAttack": false,
    "viewShown": true
  },
  "soloEncounter": {
    "encounterID": 4,
    "currentTurn": 3,
    "currentQuest": {
      "questID": 31,
      "turns": 1,
      "maxTurns": 3,
      "outcome": 0
    },
    "currentBonusID": 42,
    "currentFailure": {
      "penaltyID": 52
    },
    "penalties": [
      {
        "penaltyID": 51,
        "occurrences": 0
      }
    ],
    "bonuses": [
      {
        "bonusID": 41,
        "numOccurrences": 0
      },
      {
        "bonusID": 42,
        "numOccurrences": 1
      }
    ],
    "enemyEvents": [
      {
        "eventID": 61,
        "penaltyID": 51,
        "penaltyIDs": [
          51
        ],
        "discardIndexes": [
          1,
          4
        ]
      }
    ],
    "currentEnemyEventID": 61,
    "countdownStarted": false,
    "countdownTurns": 0
  }
}
""";
}
