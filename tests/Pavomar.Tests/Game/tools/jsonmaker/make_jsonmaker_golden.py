# Writes JsonMakerGolden.txt: the data-authoring tool's twelve lines built straight from its authoring tables,
# independently of the tool (the fake-profile names are read from FakeProfileNames.cs). Run: python3 make_jsonmaker_golden.py
import json, os, re
HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, '..', '..', '..', '..', '..'))
src = open(os.path.join(ROOT, 'src/Pavomar.Game/tools/jsonmaker/FakeProfileNames.cs')).read()
men = re.findall(r'"([^"]+)"', src.split('Women')[0].split('Men =')[1])
women = re.findall(r'"([^"]+)"', src.split('Women =')[1].split('/// <summary>Name')[0])
names = men + women
assert len(men) == 84 and len(women) == 60

class F(float): pass
def num(v):
    if isinstance(v, F):
        return str(int(v)) if float(v).is_integer() else repr(float(v))
    return None
def dump(o):
    if isinstance(o, F): return num(o)
    if isinstance(o, bool): return 'true' if o else 'false'
    if isinstance(o, int): return str(o)
    if isinstance(o, str): return json.dumps(o, ensure_ascii=False)
    if isinstance(o, list): return '[' + ','.join(dump(x) for x in o) + ']'
    if isinstance(o, dict): return '{' + ','.join(json.dumps(k) + ':' + dump(v) for k, v in o.items()) + '}'
    raise TypeError(o)

out = []
# 1 timer-skip prices
out.append(('CreateDummyTimeCurrencyConversionData', 'Error', dump({'TTC': [{'T': F(t), 'CPS': F(c)} for t, c in [(10, .03), (100, .02), (1000, .01), (10000, .004), (100000, .001)]]})))
# 2 fake profiles
out.append(('FakeProfileMaker', 'Error', dump({'FP': [{'FPID': str(n), 'FPName': names[n-1], 'FPI': n, 'G': 1 if n <= 84 else 0} for n in range(1, 145)]})))
# 3 shop
PL = []
def prod(T, PT, P, PI, CTE, RT, C, I):
    PL.append({'T': T, 'D': 'Product Description', 'PT': PT, 'PI': PI, 'P': F(P), 'CT': 'USD', 'RL': [{'RT': RT, 'I': I, 'C': C}], 'CTE': CTE, 'SBE': False, 'SBT': '', 'SP': 0, 'BVBE': False, 'BVBT': ''})
pr = [('$1.99', 1.99), ('$4.99', 4.99), ('$9.99', 9.99), ('$19.99', 19.99), ('$49.99', 49.99), ('$99.99', 99.99)]
for i, c in enumerate([15000, 50000, 100000, 200000, 500000, 1000000]): prod(f'CASH PACK {i+1}', pr[i][0], pr[i][1], f'qz8cashpack0{i+1}', 8, 0, c, 'Cash Reward Data')
for i, c in enumerate([150, 500, 1200, 2500, 6500, 14000]): prod(f'GOLD PACK {i+1}', pr[i][0], pr[i][1], f'qz8goldpack0{i+1}', 8, 2, c, 'Gold Reward Data')
for i, who in enumerate(['DuvraneS1', 'VarsdenS2', 'SadrevikS2']): prod(f'Cricketer PACK {i+1}', '$99.99', 10, 'qz8goldpack06', 2, 3, 10, who)
prod('Gacha PACK 1', '$99.99', 150, '', 2, 7, 1, '0')
out.append(('makeShopData', 'Error', dump({'PL': PL})))
# 4 packs
lob = {
 1: (45,30,18,7,[(85,13,2),(80,16,4),(75,19,6),(70,21,9)],[10,10,10,5,5,5]),
 2: (35,35,20,10,[(80,15,5),(75,18,7),(70,22,8),(65,25,10)],[5,5,5,10,10,5]),
 3: (30,33,25,12,[(75,17,8),(70,20,10),(65,23,12),(60,26,14)],[10,10,5,5,5,10]),
 4: (25,30,30,15,[(65,23,12),(60,25,15),(55,28,17),(50,30,20)],[5,5,10,10,5,5]),
 5: (20,27,33,20,[(55,25,20),(50,28,22),(45,31,24),(40,35,25)],[10,5,5,5,10,10]),
}
lob[6] = lob[5]; lob[7] = lob[5]
groups = [['Duvrane','Mirquel'],['Grevlin','Belkrant'],['Varsden','Sadrevik'],['Zorvik','Pelloryn','Tasquel','Telvik'],['Keshtral','Dabrasto'],['Vintrel','Roskane']]
LPDL = []
for n in range(1, 8):
    c,u,r,e,ps,gw = lob[n]
    cp = {}
    for g, w in zip(groups, gw):
        for name in g: cp[name] = w
    LPDL.append({'LID': f'lobby{n}', 'CN': '', 'CPPD': c, 'UCPPD': u, 'RPPD': r, 'EPPD': e,
                 'PSDL': [{'GT': t, 'S1': a, 'S2': b, 'S3': d} for t, (a, b, d) in enumerate(ps)], 'CPL': cp,
                 'CNT': [{'C': 2, 'P': 50}, {'C': 3, 'P': 50}]})
GIL = [{'GT': gt, 'ACC': acc, 'CC': cc, 'GC': gc, 'UT': ut, 'PCP': 40, 'PC': pc} for gt, acc, cc, gc, ut, pc in [(0,15,50,10,1,10),(1,25,75,20,2,15),(2,35,100,30,3,20),(3,45,125,40,4,25)]]
out.append(('makeGachaData', 'Error', dump({'LPDL': LPDL, 'GIL': GIL, 'S1CW': 1, 'S2CW': 3, 'S3CW': 8, 'S1IRTU': 200, 'S2IRTU': 100, 'S3IRTU': 50})))
# 5 teams
out.append(('CreateIdleTeamData', 'Error', dump({'ITDL': [{'TS': a, 'BC': b, 'BOC': c, 'ARC': d} for a, b, c, d in [(2,1,1,0),(3,1,1,0),(4,2,2,0),(4,2,1,1),(5,3,2,0),(5,2,2,1)]]})))
# 6 lobby group
A = {'PM': 1, 'BFS': 0, 'BOFS': 0, 'AG': 10, 'T': 'Select Opener for Advantage'}
B = {'PM': 2, 'BFS': 0, 'BOFS': 4, 'AG': 10, 'T': 'Select Spinner for Advantage'}
C = {'PM': 1, 'BFS': 3, 'BOFS': 0, 'AG': 10, 'T': 'Select Tailender for Advantage'}
D = {'PM': 2, 'BFS': 0, 'BOFS': 1, 'AG': 10, 'T': 'Select leftArm Pacer for Advantage'}
rows = [(0,100,200,2,2,[A]),(1,500,1000,2,3,[A,B]),(2,2500,5000,3,3,[C,D]),(3,10000,20000,3,4,[C,D]),(4,50000,100000,4,4,[C,D]),(5,250000,500000,4,5,[C,D]),(6,1000000,2000000,5,5,[C,D])]
LL = [{'LGID': 'LobbyGroup1', 'LID': f'lobby{lo+1}', 'LO': lo, 'LN': f'Lobby {lo+1}', 'LD': f'Bet & win on Lobby {lo+1}', 'EF': ef, 'R': r, 'XP': 30, 'OC': oc, 'TS': ts, 'MOPB': 2, 'MCA': m} for lo, ef, r, oc, ts, m in rows]
out.append(('createLobbyGroup', 'Error', dump({'LL': LL, 'LGID': 'LobbyGroup1'})))
# 7 cricketer
gv = {'red': 0, 'blue': 0, 'green': 0, 'yellow': 0, 'purple': 0, 'black': 0}
out.append(('makeCricketersJson', 'Error', dump({'uniqueId': '', 'cricketerName': '', 'cricketerClass': 0, 'criketerType': 0, 'currentAction': 0, 'opponentClass': 0, 'batsmanType': 0, 'bowlerType': 0, 'star': 0, 'level': 0, 'gemValues': gv, 'powerUpsDataList': [{'PUID': x, 'PUS': 2, 'l': 1, 'r': 1} for x in 'abc']})))
# 8 level-up
lu = [{'S': s, 'ML': 5*s+20, 'LDL': [{'L': l, 'RURT1': 3, 'RURT2': 0, 'RURC1': 10+5*l, 'RURC2': 100*l} for l in range(1, 5*s+21)]} for s in (1,2,3)]
out.append(('makeLevelUpData', 'Info', 'userDataJson ' + dump({'levelUpdateList': lu})))
# 9 rank-up
sdl = [{'S': s, 'MR': s+1, 'RDL': [{'R': r, 'RURT1': 0, 'RURT2': 5, 'RURC1': r+1, 'RURC2': r+2, 'ML': 10*r, 'LDL': [{'L': l, 'LURT1': 0, 'LURT2': 3, 'LURC1': l+1, 'LURC2': l+2} for l in range(1, 10*r+1)]} for r in range(1, s+2)]} for s in (1,2,3)]
out.append(('makelevelupRankUpData', 'Info', 'userDataJson ' + dump({'SDL': sdl})))
# 10 power-up
pu = {'uniqueID': '', 'powerUpType': 0, 'color': 0, 'isPowerReadyToPlay': False, 'info': '', 'points': 0, 'additionalPoints': 0, 'count': 0, 'sourceGem': 6, 'destinationGem': 6,
      'powerUpLevelUpData': {'powerLevelPointsList': [250+100*i for i in range(10)], 'extraData': 'ExtraDataHere'}, 'powerLevelList': [], 'hasToSelect': False, 'multiplier': F(0), 'percentage': 0,
      'gemsTofill': 10, 'level': 1, 'breakPowerRow': False, 'threeBy3': False, 'threeBy3Range': 3, 'reShuffle': False, 'extraTurn': False, 'swapPoints': False}
out.append(('makePowerUpJson', 'Error', dump(pu)))
# 11 bots
def rowsOf(t): return [{'POC1': a, 'POC2': b, 'POC3': c, 'DOC1': d, 'DOC2': e} for a, b, c, d, e in t]
bp = [(12,15,22,25,26),(15,18,20,23,24),(18,19,20,21,22),(25,23,22,16,14),(28,24,21,15,12)]
mud = [(5,7,-5,-3,-4),(-3,4,-4,2,1),(-4,4,-4,2,2),(-1,2,-2,-1,2),(3,-1,-2,2,-2),(0,0,0,0,0),(3,-2,3,-3,-1),(3,-3,5,-2,-3),(4,-4,2,2,-4),(5,-4,3,0,-4)]
ms = [(7,6,-7,-3,-3),(6,5,-6,-3,-2),(6,4,-5,-3,-2),(5,3,-4,-2,-2),(4,2,-3,-2,-1),(3,1,-2,-2,0),(2,1,-2,-1,0),(-2,-3,3,1,1),(-3,-2,3,1,1),(-3,-2,4,1,0),(-4,-3,5,1,1),(-5,-4,6,2,1),(-6,-5,7,2,2),(-7,-6,8,3,2)]
assert all(sum(r) == 100 for r in bp) and all(sum(r) == 0 for r in mud) and all(sum(r) == 0 for r in ms)
out.append(('CreateDummyBotData', 'Error', 'botData ' + dump({'bp': rowsOf(bp), 'mud': rowsOf(mud), 'msPVP': rowsOf(ms), 'msC': rowsOf(ms)})))
# 12 pvp rating
wl = [(-2000,-3500),(-2000,-3500),(-900,-2000),(-600,-900),(-100,-600),(-300,300),(100,600),(600,900),(900,2000),(2000,3500),(2000,3500)]
clr = [(-3,-1),(-2,0),(-1,1),(0,2),(1,3)]
out.append(('PvpBotDataMaker', 'Error', dump({'K1': 10, 'K2': 15, 'IFK': [0,10,20,50,100,150,200], 'IFV': [5,10,15,25,35,45,50], 'WLTM': [{'min': a, 'max': b} for a, b in wl], 'RR': [0,351,1001,2001,2701], 'CLR': [{'min': a, 'max': b} for a, b in clr]})))
with open(os.path.join(HERE, 'JsonMakerGolden.txt'), 'w') as f:
    for name, level, line in out: f.write(f'{name}\t{level}\t{line}\n')
print(len(out))
