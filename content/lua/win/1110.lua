-- The daily activity window (window 1110). The server's text lists today's activities, joined by "|", each
-- "name,description,done,limit,map,x,y,graphic": a row shows the figure of the graphic, the name, the description
-- and done/limit; "前往" walks to (map, x, y) and closes the window. The tabs switch between the activities and the
-- quiz page, whose behaviour is the window's own quiz component.
-- The packaged, enciphered form is data/txt/lua/win/1110.mwd ("lua encipher" of the content tool).
DailyActivityPanel = DailyActivityPanel or {}
local D = DailyActivityPanel

local PANEL = "DailyActivityPanel"

local function find(t, path)
  local child = t:Find(path)
  if child == nil then error(PANEL .. ": the window has no " .. path, 2) end
  return child
end

local function component(t, path, kind)
  return find(t, path).gameObject:GetComponent(Engine.typeof(kind))
end

local function text(row, path, value)
  row.transform:Find(path).gameObject:GetComponent(Engine.typeof("TMP_CustomText")).text = value
end

function D.OnInit(t)
  D.list = find(t, "Window/ActivityPage/List/Viewport/Content")
  D.rowTemplate = find(t, "Window/ActivityPage/Templates/Row").gameObject
  D.empty = find(t, "Window/ActivityPage/Empty").gameObject
  D.activityPage = find(t, "Window/ActivityPage").gameObject
  D.quizPage = find(t, "Window/QuizPage").gameObject
  D.activitiesTab = component(t, "Window/Tabs/Activities", "Toggle")
  D.quizTab = component(t, "Window/Tabs/Quiz", "Toggle")
  D.activitiesTab.onValueChanged:AddListener(function(on) if on then D.ShowPage(false) end end)
  D.quizTab.onValueChanged:AddListener(function(on) if on then D.ShowPage(true) end end)
end

-- Shows the quiz page or the activities.
function D.ShowPage(quiz)
  D.activityPage:SetActive(not quiz)
  D.quizPage:SetActive(quiz)
end

function D.OnRefresh(seqNo, objIndex, data)
  Util.TransformRemoveChildren(D.list)
  local n = 0
  for entry in string.gmatch(data or "", "[^|]+") do
    local name, description, done, limit, map, x, y, graphic =
      string.match(entry, "^([^,]*),([^,]*),(%d+),(%d+),(%d+),(%d+),(%d+),(%d+)$")
    if name ~= nil then
      n = n + 1
      local row = Engine.Instantiate(D.rowTemplate, D.list)
      row:SetActive(true)
      row.name = "Activity" .. n
      text(row, "Name", name)
      text(row, "Description", description)
      text(row, "Count", done .. "/" .. limit)
      local toMap, toX, toY = tonumber(map), tonumber(x), tonumber(y)
      row.transform:Find("Go").gameObject:GetComponent(Engine.typeof("Button")).onClick:AddListener(function()
        Util.MoveTo(toMap, toX, toY)
        Util.UIManagerHidePanel(PANEL)
      end)
      if tonumber(graphic) > 0 then Util.CharacterAnimatorInDailyActivity(row.transform:Find("Figure").gameObject, tonumber(graphic)) end
    end
  end
  D.empty:SetActive(n == 0)
end

function D.OnDestroy()
  D.list, D.rowTemplate, D.empty, D.activityPage, D.quizPage, D.activitiesTab, D.quizTab = nil, nil, nil, nil, nil, nil, nil
end
