-- The game manual (window 1200). The left column lists the categories, each followed by its entries; choosing an
-- entry puts its page into the page text, hands the same text to the panel's layout (Util.GameManualDrawTable) and
-- asks the server for the entry's votes (GameManual_Send [id, 2]). The wayfinding button shows for the entries that
-- lead somewhere; the panel walks there.
-- Page markup: tables "<table a b c d width=P% color=#RRGGBB border=Npx align=A>" with rows "<tr>" and cells
-- "<td width=Q%>"; pictures "<img src='N' width=W height=H align=A>" by graphic number or "http:" address;
-- "\n" (backslash n) breaks a line. A picture "http:PATH" (no host) comes from the content web service.
-- The packaged, enciphered form is data/txt/lua/win/1200.mwd ("lua encipher" of the content tool).
GameManualPanel = GameManualPanel or {}
local M = GameManualPanel

local PANEL = "GameManualPanel"
local GAME_MANUAL_SEND = 282
local REQUEST_INFO = 2

local function tableOf(width, align, rows)
  local parts = { "<table border=1 cellspacing=0 cellpadding=0 style=grid width=" .. width .. "% color=#C8A060 border=2px align=" .. align .. ">" }
  for _, row in ipairs(rows) do
    parts[#parts + 1] = "<tr>"
    for _, cell in ipairs(row) do
      parts[#parts + 1] = "<td width=" .. cell[1] .. "%>" .. cell[2] .. "</td>"
    end
    parts[#parts + 1] = "</tr>"
  end
  parts[#parts + 1] = "</table>"
  return table.concat(parts)
end

M.categories = {
  {
    name = "新手入门",
    entries = {
      { id = 2010100, name = "游戏简介", page = "欢迎来到维维迪大陆！\\n这里有广阔的草原、热闹的城镇和形形色色的宠物。\\n点击左侧的条目，了解冒险所需的一切。" },
      { id = 2010200, name = "基本操作", page = "基本操作\\n" .. tableOf(90, "center", {
          { { 50, "点击地面" }, { 50, "角色走到该处" } },
          { { 50, "点击人物" }, { 50, "与之对话" } },
          { { 50, "工具栏 活动" }, { 50, "打开每日活动" } },
          { { 50, "便捷 9" }, { 50, "打开游戏手册" } },
        }) .. "遇到问题时，可以在本页下方点击“反馈”告诉我们。" },
      { id = 2010300, name = "宠物与战斗", page = "战斗中，角色与宠物轮流行动。\\n<img src='23556' width=96 height=96 align=center>宠物的忠诚越高，越听从指挥。\\n" .. tableOf(80, "left", {
          { { 40, "攻击" }, { 60, "对一名敌人造成伤害" } },
          { { 40, "防御" }, { 60, "本回合受到的伤害减少" } },
          { { 40, "逃跑" }, { 60, "有几率离开战斗" } },
        }) },
    },
  },
  {
    name = "城镇向导",
    entries = {
      { id = 2020100, name = "向导广场", walk = true, page = "向导广场在新手之路的北端。\\n<img src='http:manual/novice_road.png' width=320 height=256 align=center>点击下方“前往”即可走到广场。" },
      { id = 2020200, name = "广场告示牌", walk = true, page = "告示牌上张贴着每日的活动与消息。" },
      { id = 2020300, name = "广场喷泉", walk = true, page = "喷泉旁常有冒险者相聚交流。" },
      { id = 2020400, name = "广场花坛", walk = true, page = "花坛里种着大陆各地的花草。" },
      { id = 2030200, name = "新手训练场", walk = true, page = "训练场位于新手之路南侧。\\n" .. tableOf(90, "center", {
          { { 50, "开放时间" }, { 50, "全天" } },
          { { 50, "适合等级" }, { 50, "1 - 20 级" } },
        }) },
      { id = 2040100, name = "东北小屋", walk = true, page = "东北角的小屋是旅人歇脚的地方。" },
      { id = 2040200, name = "东侧仓库", walk = true, page = "仓库的守门人会为你保管物品。" },
      { id = 2040300, name = "中央石碑", walk = true, page = "石碑上刻着维维迪大陆的古老传说。\\n<img src='23556' width=64 height=64 align=left>" },
    },
  },
  {
    name = "每日活动",
    entries = {
      { id = 2050100, name = "每日答题", page = "每日答题\\n每天可以回答十道题目，题目来自大陆的常识。\\n" .. tableOf(90, "center", {
          { { 30, "<img src='http:manual/quiz_badge.png' width=64 height=64>" }, { 70, "在每日活动的“每日答题”页开始答题" } },
          { { 30, "题数" }, { 70, "每天 10 题" } },
          { { 30, "答对" }, { 70, "稍后自动进入下一题" } },
          { { 30, "答错" }, { 70, "显示正确答案，点击下一题继续" } },
        }) },
    },
  },
}

local function component(t, path, kind)
  local child = t:Find(path)
  if child == nil then error(PANEL .. ": the window has no " .. path, 2) end
  return child.gameObject:GetComponent(Engine.typeof(kind))
end

local function button(template, parent, label)
  local object = Engine.Instantiate(template, parent)
  object:SetActive(true)
  object.transform:Find("Label").gameObject:GetComponent(Engine.typeof("TMP_CustomText")).text = label
  return object:GetComponent(Engine.typeof("Button"))
end

function M.OnInit(t)
  M.pageText = component(t, "Window/Page/Viewport/Content/Text", "TMP_CustomText")
  M.wayFinding = t:Find("Window/WayFindingButton").gameObject
  local list = t:Find("Window/Entries/Viewport/Content")
  local categoryTemplate = t:Find("Window/Templates/Category").gameObject
  local entryTemplate = t:Find("Window/Templates/Entry").gameObject
  M.entries = {}
  for _, category in ipairs(M.categories) do
    button(categoryTemplate, list, category.name)
    for _, entry in ipairs(category.entries) do
      local b = button(entryTemplate, list, entry.name)
      b.gameObject.name = tostring(entry.id)
      b.onClick:AddListener(function() M.Open(entry) end)
      M.entries[entry.id] = entry
    end
  end
end

function M.OnRefresh(seqNo, objIndex, text)
  if M.current == nil then M.Open(M.categories[1].entries[1]) end
end

-- Shows an entry's page and asks for its votes.
function M.Open(entry)
  M.current = entry
  M.pageText.text = string.gsub(entry.page, "\\n", "\n")
  Util.GameManualDrawTable(entry.page)
  M.wayFinding:SetActive(entry.walk == true)
  Util.SendIntsMessage(GAME_MANUAL_SEND, 2, entry.id, REQUEST_INFO)
end

-- Opens an entry by its id (for other windows that point into the manual).
function M.OpenById(id)
  local entry = M.entries ~= nil and M.entries[id] or nil
  if entry ~= nil then M.Open(entry) end
end

function M.OnDestroy()
  M.pageText, M.wayFinding, M.entries, M.current = nil, nil, nil, nil
end
