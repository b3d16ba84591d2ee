-- 讨伐: the second guide leads the first battle on the grass field: the attack button, the next round, the end.
-- The guide keeps its own phase, so a poll (DelayDoNextStep) and the battle triggers share one entry.
GuideQuest_2 = {}
local G = GuideQuest_2

local Speaker = "玛丽娜丝"
local Attack = "Menu/Buttons/Attack"

local phase = "greet"
local steps = {}

local function Next(name)
  phase = name
end

function G.Init()
  phase = "greet"
  GuideUtil.SetCurrentGuideType(0)
end

function steps.greet()
  Next("begin")
  GuideUtil.ShowDialogue(Speaker, "村外的青草原上有野兽出没。走出村子，在草地上走动就会遇到它们。")
end

-- The dialogue closed: wait for the battle to begin.
function steps.begin()
  GuideUtil.HidePanel("GuideDialoguePanel")
  GuideUtil.SetContent("走到村外的青草原上遇敌吧")
  Next("attack")
  GuideUtil.DoNextStepInBattle("Begin")
end

-- The battle began: point at the attack button once the battle panel shows it.
function steps.attack()
  local attack = GuideUtil.FindChildOfPanel("BattlePanel", Attack)
  if attack == nil then
    GuideUtil.DelayDoNextStep(0.3)
    return
  end
  Next("chosen")
  GuideUtil.ShowBlockPanelOfUI(attack, "点击攻击，再点击一个敌人", true, true, true)
end

-- The hole was tapped: the attack is chosen, the player picks the target; the next round follows (or the battle
-- ends at once, and the guide with it).
function steps.chosen()
  local attack = GuideUtil.FindChildOfPanel("BattlePanel", Attack)
  GuideUtil.HidePanel("GuideBlockPanel")
  if attack ~= nil then GuideUtil.SetPlayerSkillButtonOnClick(attack) end
  Next("round")
  GuideUtil.DoNextStepInBattle("NextRound")
  GuideUtil.EnsureBattleEnd()
end

function steps.round()
  GuideUtil.SetContent("继续攻击，直到打赢这场战斗")
  Next("won")
  GuideUtil.DoNextStepInBattle("End")
end

function steps.won()
  Next("finish")
  GuideUtil.ShowDialogue(Speaker, "打得漂亮！在青草原上打赢三场战斗，再回去找村长吧。")
end

function steps.finish()
  GuideUtil.HidePanel("GuideDialoguePanel")
  Next("done")
  GuideUtil.EndGuideQuest(0)
end

function steps.done() end

function G.DoNextStep(step)
  steps[phase]()
end

function G.OnDestroy()
  GuideUtil.HidePanel("GuideBlockPanel")
end
